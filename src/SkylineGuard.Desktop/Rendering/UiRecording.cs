using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>
/// The interface of one frame as the shapes, texts and pictures it sends out, kept to be sent on later and
/// summed up as it comes (<see cref="Signature"/>): two frames whose interfaces draw the same have the same
/// signature, whatever changed in the model underneath. The lists keep their room from frame to frame.
/// </summary>
internal sealed class UiRecording : IShapeSink
{
    // Room for the busiest screen several times over (a menu sends about 600 shapes and texts of about 2,500
    // points), made with the renderer: a toast or card first shown mid-level grows nothing.
    private readonly List<Command> _commands = new(4096);
    private readonly List<Vector2> _points = new(16384);
    private HashCode _hash;

    /// <summary>What was recorded since <see cref="Clear"/>, summed up.</summary>
    public int Signature => _hash.ToHashCode();

    public void Clear()
    {
        _commands.Clear();
        _points.Clear();
        _hash = default;
    }

    public void Polygon(ReadOnlySpan<Vector2> points, Color colour)
    {
        _commands.Add(new Command { Kind = Kind.Polygon, Start = _points.Count, Count = points.Length, Colour = colour });
        _points.AddRange(points);
        _hash.Add(Kind.Polygon);
        _hash.Add(Pack(colour));
        for (var i = 0; i < points.Length; i++)
            _hash.Add(points[i]);
    }

    public void Text(byte[] buffer, int offset, int length, Vector2 position, float rotation, float pixelSize, Color colour)
    {
        _commands.Add(new Command
        {
            Kind = Kind.Text,
            Buffer = buffer,
            Start = offset,
            Count = length,
            Position = position,
            Rotation = rotation,
            Size = pixelSize,
            Colour = colour,
        });
        _hash.Add(Kind.Text);
        _hash.AddBytes(buffer.AsSpan(offset, length));
        _hash.Add(position);
        _hash.Add(rotation);
        _hash.Add(pixelSize);
        _hash.Add(Pack(colour));
    }

    public void Texture(Texture2D texture, Rectangle source, Rectangle destination, Color tint)
    {
        _commands.Add(new Command { Kind = Kind.Texture, Texture = texture, Source = source, Destination = destination, Colour = tint });
        _hash.Add(Kind.Texture);
        _hash.Add(texture.Id);
        _hash.Add(new Vector4(source.X, source.Y, source.Width, source.Height));
        _hash.Add(new Vector4(destination.X, destination.Y, destination.Width, destination.Height));
        _hash.Add(Pack(tint));
    }

    /// <summary>Sends everything recorded, in order, to <paramref name="sink"/>.</summary>
    public void Replay(IShapeSink sink)
    {
        var points = CollectionsMarshal.AsSpan(_points);
        var commands = CollectionsMarshal.AsSpan(_commands);
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case Kind.Polygon:
                    sink.Polygon(points.Slice(c.Start, c.Count), c.Colour);
                    break;
                case Kind.Text:
                    sink.Text(c.Buffer!, c.Start, c.Count, c.Position, c.Rotation, c.Size, c.Colour);
                    break;
                case Kind.Texture:
                    sink.Texture(c.Texture, c.Source, c.Destination, c.Colour);
                    break;
            }
        }
    }

    private static int Pack(Color c) => c.R | (c.G << 8) | (c.B << 16) | (c.A << 24);

    private enum Kind : byte
    {
        Polygon,
        Text,
        Texture,
    }

    private struct Command
    {
        public Kind Kind;
        public int Start;
        public int Count;
        public Color Colour;
        public byte[]? Buffer;
        public Vector2 Position;
        public float Rotation;
        public float Size;
        public Texture2D Texture;
        public Rectangle Source;
        public Rectangle Destination;
    }
}
