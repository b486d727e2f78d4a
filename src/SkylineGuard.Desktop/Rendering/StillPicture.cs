using Raylib_cs;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>
/// The screen camera's last picture, kept while the world stands still (the menu, a paused level, a panel over
/// a finished one), so a frame that would draw the same world again draws one quad of it instead. The world
/// counts as still once two frames in a row would draw the same thing (the same draw-list signature, size and
/// veil); the picture is taken from the second, and redrawn the moment anything moves.
/// </summary>
internal sealed class StillPicture : IDisposable
{
    private Texture2D _texture;
    private int _signature;
    private bool _valid;
    private int _previous;
    private bool _havePrevious;

    /// <summary>Frames drawn from the picture since it was taken.</summary>
    public int Reused { get; private set; }

    /// <summary>Draws the picture over the whole screen when it shows what <paramref name="signature"/> would; true when it did.</summary>
    public bool TryDraw(int signature, int width, int height)
    {
        if (!_valid || signature != _signature || _texture.Width != width || _texture.Height != height)
            return false;
        Rlgl.DrawRenderBatchActive();
        // Every pixel is replaced: blending would only make software GL read the screen back.
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_texture, new Rectangle(0f, 0f, width, height), new Rectangle(0f, 0f, width, height), default, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Reused++;
        return true;
    }

    /// <summary>
    /// The world for <paramref name="signature"/> has just been drawn afresh over the whole screen (nothing of the
    /// interface yet): taken as the picture when the frame before drew the same.
    /// </summary>
    public void Drawn(int signature, int width, int height)
    {
        var still = _havePrevious && signature == _previous;
        _previous = signature;
        _havePrevious = true;
        if (!still || (_valid && signature == _signature && _texture.Width == width && _texture.Height == height))
            return;

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width != width || image.Height != height)
            {
                // A window scaled for its display reads back at another size: no picture, draw afresh.
                _valid = false;
                return;
            }

            if (_texture.Id != 0 && (_texture.Width != width || _texture.Height != height))
                Unload();
            if (_texture.Id == 0)
            {
                _texture = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(_texture, TextureFilter.Point);
            }
            else
            {
                unsafe
                {
                    Raylib.UpdateTexture(_texture, image.Data);
                }
            }

            _signature = signature;
            _valid = _texture.Id != 0;
            Reused = 0;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Drops the picture (a new scene, or more than one screen camera): the next still world takes a new one.</summary>
    public void Forget()
    {
        Unload();
        _havePrevious = false;
    }

    private void Unload()
    {
        if (_texture.Id != 0)
            Raylib.UnloadTexture(_texture);
        _texture = default;
        _valid = false;
    }

    public void Dispose() => Forget();
}
