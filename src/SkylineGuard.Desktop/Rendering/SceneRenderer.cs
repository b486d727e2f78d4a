using System.Numerics;
using Raylib_cs;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;
using Camera = SkylineGuard.Platform.Rendering.Camera;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>
/// Draws a scene's cameras. Cameras that render into an interface image (the minimap) go first, into their
/// own render texture, and only when what they show changed — at most every <see cref="TargetRedrawInterval"/>
/// frames; then the screen cameras in ascending depth. Each camera clears to the sky (a gradient by elevation
/// with the tint over it) or its background, then draws the merged static chunks and the moving renderers on
/// layers its culling mask allows and inside its view, see-through ones last, then the particle stand-ins.
/// <para>
/// The camera model's own matrices go to Raylib (transposed: Raylib reads the column-vector layout), so +X
/// is on the right of the screen as the engine says; Raylib's right-handed camera would mirror the world.
/// </para>
/// </summary>
internal sealed class SceneRenderer : IDisposable, ITargetTextures
{
    /// <summary>
    /// What the screen's cameras came to: whether they took on the veil (the interface then leaves it out), and
    /// whether the frame was drawn whole from its picture (then there is no interface left to draw).
    /// </summary>
    public readonly record struct ScreenDrawn(bool Veiled, bool WholeFrame);

    /// <summary>Fewest frames between two redraws of a render-texture camera.</summary>
    public const int TargetRedrawInterval = 4;

    private const int SkyRows = 12;
    private const int SkyColumns = 4;

    private readonly SceneGatherer _gather = new();
    private StaticBatcher _static = new();
    private readonly BakedMeshCache _baked = new();
    private readonly DrawList _list = new();
    private readonly WorldShader _shader = new();
    private readonly StillPicture _still = new();
    private readonly StillPicture _stillFrame = new();
    private int? _frameSignature;
    private int _targetCopies;
    // Made with the renderer, before the first frame is timed: it is as large as a batch's draw can be.
    private readonly float[] _batchPositions = GpuBatch.NewScratch();
    private readonly List<MeshRenderer> _all = [];
    private int _renderersMade = -1;
    private readonly Dictionary<Camera, TextureTarget> _targets = [];
    private readonly Dictionary<UiImage, TextureTarget> _targetsByImage = [];
    private readonly List<TextureTarget> _targetList = [];
    private int _frame;

    /// <summary>
    /// The render texture a camera draws into for <paramref name="image"/>; false when no camera targets the
    /// image or it has not drawn yet.
    /// </summary>
    public bool TryGetTarget(UiImage image, out Texture2D texture)
    {
        if (_targetsByImage.TryGetValue(image, out var target) && target.Drawn && target.Camera.TargetImage == image)
        {
            texture = target.Copy;
            return true;
        }

        texture = default;
        return false;
    }

    /// <summary>
    /// Brings the frame's scene in: what changed is rebaked and uploaded, and the cameras that draw into
    /// interface images (the city map) draw, so the interface sees this frame's pictures.
    /// </summary>
    public void Prepare(Scene scene, FrameCounters stats)
    {
        _frame++;
        _gather.Gather(scene);

        if (_gather.NewScene)
            ForgetStatic();
        var light = BakeLight.From(_gather.Light);
        _static.Update(_gather.ChangedStatic, light, _gather.PerspectiveLayers, _gather.Stands, _gather.StandLayers);
        stats.StaticRebuilds += _static.RebuiltLastUpdate;
        _baked.BeginFrame(light);
        if (_gather.NewScene || scene.Rendering.RenderersMade != _renderersMade)
            PrepareMoving(scene);
        ReleaseEvicted();

        var chunks = _static.Chunks;
        for (var i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            chunk.Gpu ??= new GpuParts();
            stats.Uploads += chunk.Gpu.Sync(chunk.Parts, chunk.Version);
            if (chunk.Tiled)
            {
                chunk.AltGpu ??= new GpuParts();
                stats.Uploads += chunk.AltGpu.Sync(chunk.AltParts, chunk.Version);
            }
        }

        var cameras = _gather.Cameras;
        var screen = scene.Ui.ScreenSize;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].TargetImage is { } image)
                RenderToTexture(cameras[i], image, screen, stats);
        }

        ForgetStaleTargets();
    }

    /// <summary>
    /// Draws the screen's cameras after <see cref="Prepare"/>. They take on <paramref name="veil"/> when every
    /// pixel of theirs can (the first paints the sky or an opaque background, and the shader does veils). With an
    /// <paramref name="interfaceSignature"/>, a frame that would look as the last one kept looks is drawn whole
    /// from its picture; otherwise the caller draws the interface and then says so (<see cref="InterfaceDrawn"/>).
    /// </summary>
    public ScreenDrawn Render(int width, int height, FrameCounters stats, Veil veil, int? interfaceSignature)
    {
        var cameras = _gather.Cameras;
        var first = true;
        var veiled = false;
        var screenCameras = 0;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].TargetImage is null)
                screenCameras++;
        }

        _frameSignature = null;
        if (screenCameras != 1)
        {
            _still.Forget();
            _stillFrame.Forget();
        }

        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.TargetImage is not null)
                continue;
            if (first)
                veiled = !veil.IsNone && _shader.HasFog && Covers(camera);
            camera.Aspect = width / (float)Math.Max(1, height);
            _list.Build(camera, _static, _gather.Dynamic, _baked, FogEnd(camera));
            var shown = veiled ? veil : Veil.None;
            var signature = screenCameras == 1 ? StillSignature(camera, width, height, shown) : 0;
            if (screenCameras == 1 && interfaceSignature is { } ui)
            {
                var frame = HashCode.Combine(signature, ui, _targetCopies);
                if (_stillFrame.TryDraw(frame, width, height))
                {
                    stats.WholeStillFrames++;
                    stats.StillFrames++;
                    stats.WorldDrawCalls++;
                    stats.WorldTriangles += 2;
                    return new ScreenDrawn(veiled, WholeFrame: true);
                }

                _frameSignature = frame;
            }

            if (screenCameras == 1 && _still.TryDraw(signature, width, height))
            {
                stats.StillFrames++;
                stats.WorldDrawCalls++;
                stats.WorldTriangles += 2;
                break;
            }

            // The frame began cleared (colour and depth); a later camera that paints the sky clears the depth
            // under it, and one without a sky paints its background if it has one.
            var paintsSky = camera.ClearToSky && _gather.Sky is not null;
            if ((!first && paintsSky) || (!paintsSky && (camera.ClearToSky || camera.Background.A > 0f)))
                Raylib.ClearBackground(shown.Over(ToColor(camera.Background)));
            DrawPass(camera, width, height, stats, shown);
            if (screenCameras == 1)
                _still.Drawn(signature, width, height);
            first = false;
        }

        return new ScreenDrawn(veiled, WholeFrame: false);
    }

    /// <summary>The interface has been drawn over what <see cref="Render"/> drew: the whole frame may be kept as a picture.</summary>
    public void InterfaceDrawn(int width, int height)
    {
        if (_frameSignature is { } frame)
            _stillFrame.Drawn(frame, width, height);
    }

    /// <summary>Whether a camera drawing first leaves no pixel of the screen as the frame's black.</summary>
    private bool Covers(Camera camera) =>
        (camera.ClearToSky && _gather.Sky is not null) || ((camera.ClearToSky || camera.Background.A > 0f) && camera.Background.A >= 1f);

    public void Dispose()
    {
        ForgetStatic();
        _baked.Clear();
        _list.DropAll();
        ReleaseEvicted();
        for (var i = 0; i < _targetList.Count; i++)
            _targetList[i].Unload();
        _targetList.Clear();
        _targets.Clear();
        _targetsByImage.Clear();
        _shader.Dispose();
        _still.Dispose();
        _stillFrame.Dispose();
    }

    /// <summary>
    /// What every moving renderer of the scene may draw is baked, batched and uploaded when renderers join
    /// (a pool's aircraft waiting for their first flight), and static ones not shown yet get their place in
    /// their chunk, so a frame in a level allocates nothing when a kind of aircraft first comes into view or a
    /// building falls.
    /// </summary>
    private void PrepareMoving(Scene scene)
    {
        _renderersMade = scene.Rendering.RenderersMade;
        SceneGatherer.AllRenderers(scene, _all);
        _static.Reserve(_all);
        _list.Prepare(_all, _baked);
        _all.Clear();
        var baked = _list.PreparedMeshes;
        for (var i = 0; i < baked.Count; i++)
        {
            // A batch of one is drawn from the baked copy itself.
            baked[i].Gpu ??= new GpuParts();
            baked[i].Gpu!.Sync(baked[i].Parts, baked[i].Version);
        }

        // With room for every copy there may be: a batch meeting more than ever before uploads again.
        var batches = _list.Batches;
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (batch.MostCopies == 0)
                continue;
            batch.Gpu ??= new GpuBatch();
            batch.Gpu.Sync(batch.Baked.Parts[0], batch.Baked.Version, batch.MostCopies);
        }
    }

    private void ForgetStatic()
    {
        _still.Forget();
        _stillFrame.Forget();
        for (var i = 0; i < _static.Chunks.Count; i++)
        {
            _static.Chunks[i].Gpu?.Release();
            _static.Chunks[i].AltGpu?.Release();
        }

        _static = new StaticBatcher();
    }

    /// <summary>The engine's row-vector matrix in the layout Raylib reads.</summary>
    internal static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    private void RenderToTexture(Camera camera, UiImage image, Vector2 screen, FrameCounters stats)
    {
        if (!image.IsActiveAndEnabled || image.RectTransform is not { } rect)
            return;
        var area = rect.GetScreenRect(screen);
        var width = Math.Clamp((int)MathF.Round(area.Width), 16, 2048);
        var height = Math.Clamp((int)MathF.Round(area.Height), 16, 2048);
        if (!_targets.TryGetValue(camera, out var target))
        {
            target = new TextureTarget(camera);
            _targets.Add(camera, target);
            _targetList.Add(target);
        }

        target.SeenFrame = _frame;
        if (!ReferenceEquals(target.Image, image))
        {
            if (target.Image is not null)
                _targetsByImage.Remove(target.Image);
            target.Image = image;
            _targetsByImage[image] = target;
            target.Drawn = false;
        }

        if (target.Width != width || target.Height != height)
        {
            target.Resize(width, height);
            target.Drawn = false;
        }

        camera.Aspect = width / (float)height;
        _list.Build(camera, _static, _gather.Dynamic, _baked, FogEnd(camera));
        var signature = Signature(camera);
        if (target.Drawn && (signature == target.Signature || _frame - target.DrawnFrame < TargetRedrawInterval))
            return;

        target.Signature = signature;
        target.Drawn = true;
        target.DrawnFrame = _frame;
        stats.TargetRedraws++;
        Raylib.BeginTextureMode(target.Texture);
        Raylib.ClearBackground(ToColor(camera.Background));
        DrawPass(camera, width, height, stats);
        Raylib.EndTextureMode();
        target.TakeCopy();
        _targetCopies++;
    }

    /// <summary>Where the fog this camera is drawn with is complete; infinite when it has none.</summary>
    private float FogEnd(Camera camera) =>
        _shader.HasFog && camera.ClearToSky && _gather.Sky is { } sky && !camera.Orthographic && sky.FogEnd > sky.FogStart
            ? sky.FogEnd
            : float.PositiveInfinity;

    private int StillSignature(Camera camera, int width, int height, Veil veil) =>
        HashCode.Combine(Signature(camera), width, height, veil.Colour);

    private int Signature(Camera camera)
    {
        var hash = default(HashCode);
        hash.Add(_list.Signature);
        hash.Add(camera.Transform.WorldVersion);
        hash.Add(camera.Orthographic);
        hash.Add(camera.OrthographicSize);
        hash.Add(camera.FieldOfView);
        hash.Add(camera.NearClip);
        hash.Add(camera.FarClip);
        hash.Add(camera.CullingMask);
        hash.Add(camera.ClearToSky);
        hash.Add(camera.Background);
        if (camera.ClearToSky && _gather.Sky is { } sky)
        {
            hash.Add(sky.Zenith);
            hash.Add(sky.Horizon);
            hash.Add(sky.Tint?.Colour ?? Colour.Clear);
        }

        // Running effects change every frame: the interval keeps them from redrawing the texture each time.
        var effects = _gather.Effects;
        for (var i = 0; i < effects.Count; i++)
        {
            if (camera.DrawsLayer(effects[i].SceneObject.Layer))
                hash.Add(effects[i].Elapsed);
        }

        return hash.ToHashCode();
    }

    private void DrawPass(Camera camera, int width, int height, FrameCounters stats, Veil veil = default)
    {
        stats.Cameras++;
        var sky = camera.ClearToSky ? _gather.Sky : null;
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelview = Rlgl.GetMatrixModelview();
        var cameraProjection = ToRaylib(camera.ProjectionMatrix);
        var cameraView = ToRaylib(camera.ViewMatrix);
        Rlgl.SetMatrixProjection(cameraProjection);
        Rlgl.SetMatrixModelView(cameraView);
        Rlgl.EnableDepthTest();

        if (sky is not null && !camera.Orthographic)
        {
            var fog = SkyGradient.HorizonOf(sky);
            _shader.SetView(sky.FogStart, sky.FogEnd, new Vector4(fog.R, fog.G, fog.B, 1f), veil, camera.FieldOfView, width, height);
        }
        else
        {
            _shader.SetView(0f, 0f, Vector4.Zero, veil, camera.FieldOfView, width, height);
        }

        // Opaque surfaces replace what is under them: blending would only make software GL read every pixel back.
        Rlgl.DisableColorBlend();
        var opaque = _list.Opaque;
        for (var i = 0; i < opaque.Count; i++)
            DrawItem(opaque[i], stats);

        // The sky goes in behind the world, only where nothing was drawn: the covered part of it costs nothing.
        if (sky is not null)
        {
            Rlgl.SetMatrixProjection(SkyProjection(width, height));
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            Rlgl.DisableDepthMask();
            _shader.BeginPlain();
            stats.WorldTriangles += DrawSky(camera, sky, width, height, veil);
            _shader.EndPlain();
            stats.WorldDrawCalls++;
            Rlgl.EnableDepthMask();
            Rlgl.SetMatrixProjection(cameraProjection);
            Rlgl.SetMatrixModelView(cameraView);
        }

        Rlgl.EnableColorBlend();
        var transparent = _list.Transparent;
        if (transparent.Count > 0)
        {
            _shader.BeginSeeThrough();
            Rlgl.DisableDepthMask();
            for (var i = 0; i < transparent.Count; i++)
                DrawItem(transparent[i], stats);
            Rlgl.EnableDepthMask();
        }

        DrawEffects(camera, height, stats, veil);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
    }

    /// <summary>
    /// Window pixels (y down) to clip space with every point pinned just in front of the far plane, so a
    /// depth test keeps whatever the world already drew there.
    /// </summary>
    internal static Matrix4x4 SkyProjection(int width, int height)
    {
        var m = Matrix4x4.CreateOrthographicOffCenter(0f, Math.Max(1, width), Math.Max(1, height), 0f, 0f, 1f);
        m.M33 = 0f;
        m.M43 = SkyDepth;
        return ToRaylib(m);
    }

    /// <summary>Normalised device depth of the sky: behind anything closer than the last millionth of the depth range.</summary>
    private const float SkyDepth = 0.999998f;

    private void DrawItem(in DrawItem item, FrameCounters stats)
    {
        if (item.Batch is { } batch)
        {
            batch.Gpu ??= new GpuBatch();
            stats.Uploads += batch.Gpu.Sync(batch.Baked.Parts[0], batch.Baked.Version, batch.Count);
            _shader.SetColour(ToColor(item.Material.Colour));
            stats.WorldDrawCalls += batch.Gpu.Draw(batch, _shader.Material, _batchPositions, ref stats.WorldTriangles);
            return;
        }

        GpuParts gpu;
        if (item.Chunk is { } chunk)
        {
            gpu = item.Alt ? chunk.AltGpu! : chunk.Gpu!;
        }
        else
        {
            var baked = item.Baked!;
            baked.Gpu ??= new GpuParts();
            stats.Uploads += baked.Gpu.Sync(baked.Parts, baked.Version);
            gpu = baked.Gpu;
        }

        _shader.SetColour(ToColor(item.Material.Colour));
        var transform = ToRaylib(item.World);
        for (var p = 0; p < gpu.Count; p++)
        {
            var mesh = gpu[p];
            if (mesh.VertexCount == 0 || !item.Shows(p))
                continue;
            // A tile drawn short: the walls turned away are its last triangles.
            if (item.Triangles > 0)
                mesh.TriangleCount = item.Triangles;
            Raylib.DrawMesh(mesh, _shader.Material, transform);
            stats.WorldDrawCalls++;
            stats.WorldTriangles += mesh.TriangleCount;
        }
    }

    private void DrawEffects(Camera camera, int height, FrameCounters stats, Veil veil)
    {
        var effects = _gather.Effects;
        var any = false;
        var rotation = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var pixelsPerUnit = camera.Orthographic
            ? 0f
            : 0.5f * height / MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
        var view = new ParticlePainter.View(right, up, camera.Transform.Position, new Frustum(camera.ViewProjectionMatrix), pixelsPerUnit, veil);
        for (var i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (!camera.DrawsLayer(effect.SceneObject.Layer))
                continue;
            if (!any)
            {
                // Discs face the camera whichever way they were wound, and do not hide one another.
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                _shader.BeginPlain();
                any = true;
            }

            stats.WorldTriangles += ParticlePainter.Draw(effect, view);
        }

        if (!any)
            return;
        Rlgl.DrawRenderBatchActive();
        _shader.EndPlain();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        stats.WorldDrawCalls++;
    }

    /// <summary>A grid over the whole target, each corner coloured by the elevation of the ray through it.</summary>
    private static int DrawSky(Camera camera, Sky sky, int width, int height, Veil veil)
    {
        Span<Color> row = stackalloc Color[SkyColumns + 1];
        Span<Color> next = stackalloc Color[SkyColumns + 1];
        SkyRow(camera, sky, 0, row, veil);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.DisableBackfaceCulling();
        for (var r = 0; r < SkyRows; r++)
        {
            SkyRow(camera, sky, r + 1, next, veil);
            var y0 = height * (r / (float)SkyRows);
            var y1 = height * ((r + 1) / (float)SkyRows);
            Rlgl.CheckRenderBatchLimit(SkyColumns * 6);
            Rlgl.Begin((int)DrawMode.Triangles);
            for (var c = 0; c < SkyColumns; c++)
            {
                var x0 = width * (c / (float)SkyColumns);
                var x1 = width * ((c + 1) / (float)SkyColumns);
                Vertex(x0, y0, row[c]);
                Vertex(x0, y1, next[c]);
                Vertex(x1, y1, next[c + 1]);
                Vertex(x0, y0, row[c]);
                Vertex(x1, y1, next[c + 1]);
                Vertex(x1, y0, row[c + 1]);
            }

            Rlgl.End();
            next.CopyTo(row);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetTexture(0);
        return SkyRows * SkyColumns * 2;

        static void Vertex(float x, float y, Color c)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, 255);
            Rlgl.Vertex2f(x, y);
        }
    }

    /// <summary>Colours of one grid row; row 0 is the top edge of the picture.</summary>
    private static void SkyRow(Camera camera, Sky sky, int row, Span<Color> colours, Veil veil)
    {
        var v = 1f - (row / (float)SkyRows);
        for (var c = 0; c < colours.Length; c++)
        {
            var ray = camera.ViewportPointToRay(new Vector2(c / (float)SkyColumns, v));
            colours[c] = veil.Over(ToColor(SkyGradient.At(sky, ray.Direction.Y)));
        }
    }

    private void ReleaseEvicted()
    {
        var evicted = _baked.Evicted;
        for (var i = 0; i < evicted.Count; i++)
            evicted[i].Gpu?.Release();
        evicted.Clear();
        var batches = _list.Evicted;
        for (var i = 0; i < batches.Count; i++)
            batches[i].Gpu?.Release();
        batches.Clear();
    }

    private void ForgetStaleTargets()
    {
        // A camera gone for a second gives its texture back.
        for (var i = _targetList.Count - 1; i >= 0; i--)
        {
            var target = _targetList[i];
            if (_frame - target.SeenFrame < 60)
                continue;
            target.Unload();
            _targets.Remove(target.Camera);
            if (target.Image is not null && _targetsByImage.TryGetValue(target.Image, out var mapped) && mapped == target)
                _targetsByImage.Remove(target.Image);
            _targetList[i] = _targetList[^1];
            _targetList.RemoveAt(_targetList.Count - 1);
        }
    }

    internal static Color ToColor(Colour c) => new(c.R8, c.G8, c.B8, c.A8);

    private sealed class TextureTarget(Camera camera)
    {
        public Camera Camera { get; } = camera;
        public UiImage? Image { get; set; }
        public RenderTexture2D Texture { get; private set; }
        public int Width { get; private set; }
        public int Height { get; private set; }
        public bool Drawn { get; set; }
        public int DrawnFrame { get; set; }
        public int Signature { get; set; }
        public int SeenFrame { get; set; }

        /// <summary>
        /// What the interface samples: a plain texture holding the last drawing. Sampling the render texture
        /// itself made software GL finish the world drawn so far before the interface could go on, every frame,
        /// though the map is seldom redrawn; the copy is taken only when it is.
        /// </summary>
        public Texture2D Copy { get; private set; }

        public void Resize(int width, int height)
        {
            Unload();
            Texture = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(Texture.Texture, TextureFilter.Bilinear);
            Width = width;
            Height = height;
        }

        public void TakeCopy()
        {
            var image = Raylib.LoadImageFromTexture(Texture.Texture);
            try
            {
                if (Copy.Id == 0 || Copy.Width != image.Width || Copy.Height != image.Height)
                {
                    if (Copy.Id != 0)
                        Raylib.UnloadTexture(Copy);
                    Copy = Raylib.LoadTextureFromImage(image);
                    Raylib.SetTextureFilter(Copy, TextureFilter.Bilinear);
                }
                else
                {
                    unsafe
                    {
                        Raylib.UpdateTexture(Copy, image.Data);
                    }
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        public void Unload()
        {
            if (Width > 0)
                Raylib.UnloadRenderTexture(Texture);
            if (Copy.Id != 0)
                Raylib.UnloadTexture(Copy);
            Copy = default;
            Texture = default;
            Width = 0;
            Height = 0;
            Drawn = false;
        }
    }
}
