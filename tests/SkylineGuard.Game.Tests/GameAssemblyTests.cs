/*
 * Declares an empty public class with no test methods.
 */
namespace SkylineGuard.Game.Tests;

public class GameAssemblyTests
{
}
