namespace SkylineGuard.Platform;

public sealed partial class Scene
{
    private double physicsDebt;

    /// <summary>
    /// Runs one frame: pointer and input events, start pass, the physics steps owed, start pass again, every-frame
    /// calls, timed routines, after-frame calls, the focus brought up to date. Rendering follows, outside the scene.
    /// </summary>
    public void Frame(float realDeltaSeconds)
    {
        Time.BeginFrame(realDeltaSeconds);

        // Pointer events first: on-screen controls they press hold actions that are delivered right after.
        Ui.Dispatch();
        Input.Dispatch();
        Lifecycle.RunStartPass();

        physicsDebt += Time.DeltaTime;
        // A hair of tolerance so 0.02 s frames never drift a step behind through rounding.
        while (physicsDebt >= SceneTime.FixedStep - 1e-7)
        {
            physicsDebt -= SceneTime.FixedStep;
            Lifecycle.RunStartPass();
            Time.InPhysicsStep = true;
            try
            {
                Lifecycle.RunPhysicsStep();
                Physics.Step(SceneTime.FixedStep);
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
        }

        Lifecycle.RunStartPass();
        Lifecycle.RunFrame();
        Routines.Resume();
        Lifecycle.RunAfterFrame();
        Lifecycle.Compact();
        // Drawn next: the focus is on what this frame left on screen, never on a control a new card covers.
        Ui.Focus.Refresh();
    }
}
