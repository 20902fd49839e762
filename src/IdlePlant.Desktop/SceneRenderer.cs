using System.Numerics;
using IdlePlant.Desktop.Scene;
using IdlePlant.Platform.Scene;
using Raylib_cs;

namespace IdlePlant.Desktop;

/// <summary>
/// Draws every active shape of the world from the main camera. It only reads the scene. Still solids are
/// merged into batches per square of ground; moving ones are placed into one buffer a frame, except kinds with
/// many copies, which are drawn instanced;
/// anything outside the view is skipped; the ground runs on into fog at the horizon, and units, trucks and
/// machines stand on soft round shadows.
/// The game's space is left-handed (a transform's Right, +X for no rotation, is to the right of a
/// camera looking along +Z); raylib's is right-handed. Drawing the world and the camera mirrored in
/// X shows the game's right on the screen's right, which is what screen-space gestures and the
/// projection of world points assume.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const float HORIZON_BAND = 0.22f;
    private const float SHADOW_HEIGHT = 0.075f;
    private const float SHADOW_ALPHA = 110;
    private const int INSTANCE_FROM = 48;
    private const int CULL_FRONT = 0;
    private const int CULL_BACK = 1;
    private static readonly Vector3 _mirror = new(-1, 1, 1);
    private static readonly Vector3 _sun = SceneLight.Sun;

    private readonly ShapeMeshes _meshes = new();
    private readonly LitShader _shader = new(instanced: true);
    private readonly LitShader _batchShader = new(instanced: false);
    private readonly BakedShader _stillShader = new();
    private readonly StaticCells _cells;
    private readonly RibbonMeshes _ribbons = new();
    private readonly LineDrawer _lines = new();
    private readonly SceneCensus _census = new();
    private readonly CoarseSolids _coarse;
    private readonly Dictionary<(ShapeKind Kind, uint Colour), List<Matrix4x4>> _moving = new();
    private readonly DynamicBatch _opaque = new();
    private readonly DynamicBatch _clear = new();
    private readonly ShadowQuads _shadows = new();
    private readonly ShadowQuads _keptShadows = new();
    private readonly StandingCasters _standing = new();
    private int _keptShadowsDrawn = -1;
    private IPictureOverlay? _overlay;
    private readonly ShadowShader _shadowShader = new(SHADOW_ALPHA / 255f);
    private readonly StillPicture _picture = new();
    private readonly StillPolicy _policy = new();
    private readonly bool _direct;
    private int _cellRebuildsDrawn = -1;
    private Shape? _ground;

    /// <summary>With <paramref name="multisampling"/>, or <c>IDLEPLANT_DIRECT=1</c> in the environment, the still
    /// plant is drawn every frame instead of being kept as a picture.</summary>
    public SceneRenderer(bool multisampling)
    {
        _direct = multisampling || Environment.GetEnvironmentVariable("IDLEPLANT_DIRECT") == "1";
        _cells = new StaticCells(_meshes);
        _coarse = new CoarseSolids(_meshes);
        if (!_shader.Ready || !_batchShader.Ready || !_shadowShader.Ready || !_stillShader.Ready) Console.Error.WriteLine("IdlePlant: the scene shader did not compile; the plant will not be drawn.");
    }

    private int _frames;
    private long _shapes, _cellDraws, _cellVertices, _movingVertices, _instancedDraws, _instances, _shadowVertices;
    private int _pictureBuilds, _pictureLays;

    /// <summary>Averages a frame for the frame report: solids seen, draws and vertices by kind, merges of squares.</summary>
    public string Report()
    {
        if (_frames == 0) return "scene: nothing drawn";
        long A(long v) => (v + _frames / 2) / _frames;
        return $"scene a frame: {A(_shapes)} shapes, {A(_cellDraws)} batch draws of {A(_cellVertices)} vertices, moving {A(_movingVertices)} vertices, " +
               $"{A(_instancedDraws)} instanced draws of {A(_instances)}, shadows {A(_shadowVertices)} vertices; {_cells.Rebuilds} square merges and {_census.Walks} walks over the components in {_frames} frames; " +
               $"the still plant's picture made {_pictureBuilds} times and laid down again {_pictureLays} times";
    }

    public static bool TryGetCamera(out Camera3D camera)
    {
        camera = default;
        var main = Camera.Main;
        if (!main.Exists() || !main.IsActiveAndEnabled) return false;
        var t = main.Transform;
        var position = t.Position;
        var target = position + t.Forward;
        camera = new Camera3D(position * _mirror, target * _mirror, Vector3.UnitY, main.FieldOfView,
            CameraProjection.Perspective);
        return true;
    }

    private bool _prepared;
    private Camera3D _camera;
    private Camera? _main;
    private Frustum _frustum;
    private ViewCone _view;

    /// <summary>Reads what this frame draws from the scene (its census and the gather): processor work only,
    /// with no call to the renderer, so it may run while the renderer still draws the frame before.</summary>
    public void Prepare(World world)
    {
        _prepared = false;
        if (!_shader.Ready || !_batchShader.Ready || !_shadowShader.Ready || !_stillShader.Ready || !TryGetCamera(out _camera)) return;
        var main = _main = Camera.Main!;
        _frustum = new Frustum(ViewMatrix(_camera, main));
        _census.Take(world);
        FrameProfile.Mark("census", drawn: false);
        var aspect = Math.Max(1, Raylib.GetScreenWidth()) / (float)Math.Max(1, Raylib.GetScreenHeight());
        _coarse.BeginFrame(main.Transform.Position, main.FieldOfView, Raylib.GetScreenHeight());
        _view = ViewCone.Of(main.Transform.Forward, main.FieldOfView, aspect);
        Gather(_frustum, _view, main.Transform.Position);
        FrameProfile.Mark("gather", drawn: false);
        _prepared = true;
    }

    /// <summary>Draws the scene <see cref="Prepare"/> read; <paramref name="overlay"/>, the interface's part
    /// that may be kept in the still plant's picture.</summary>
    public void Draw(Color sky, IPictureOverlay? overlay = null)
    {
        _overlay = overlay;
        if (!_prepared || _main is null || !_main.Exists())
        {
            _policy.Forget();
            overlay?.Forget();
            Raylib.ClearBackground(sky);
            return;
        }
        _prepared = false;
        var (camera, main, frustum, view) = (_camera, _main, _frustum, _view);
        _frames++;
        _movingVertices += _opaque.VertexCount + _clear.VertexCount;
        _shadowVertices += _shadows.VertexCount + _keptShadows.VertexCount;
        foreach (var list in _moving.Values)
            if (list.Count >= INSTANCE_FROM)
            {
                _instancedDraws++;
                _instances += list.Count;
            }

        var eye = main.Transform.Position;
        var height = MathF.Max(eye.Y, 5f);
        var fogFar = MathF.Min(main.Far * 0.95f, height * 9f + 120f);
        _shader.SetFrame(_sun, eye, sky, fogFar * 0.35f, fogFar);
        // Batches are drawn through raylib's model matrix, which holds the mirror, so they light in mirrored space.
        _batchShader.SetFrame(_sun * _mirror, eye * _mirror, sky, fogFar * 0.35f, fogFar);
        _shadowShader.SetFrame(eye, sky, fogFar * 0.35f, fogFar);
        _stillShader.SetFrame(eye, sky, fogFar * 0.35f, fogFar);
        var pixelsAtOne = Raylib.GetScreenHeight() / 2f / MathF.Tan(main.FieldOfView * MathF.PI / 360f);
        var still = new StillStage(camera, main, sky, frustum, view, pixelsAtOne);

        var step = _policy.Next(StillViewOf(camera, main, sky), StillChanged(view), PictureAllowed());
        FrameProfile.Mark("still check", drawn: false);
        if (step == StillStep.Build && !BuildPicture(still)) step = StillStep.Direct;
        if (step != StillStep.Direct && !_picture.LayDown()) step = StillStep.Direct;
        if (step == StillStep.Direct)
        {
            _policy.Forget();
            overlay?.Forget();
            DrawBackground(camera, main, sky);
            FrameProfile.Mark("background");
        }
        else
        {
            if (step == StillStep.Build) _pictureBuilds++;
            else _pictureLays++;
            FrameProfile.Mark("picture");
        }

        Begin3D(main, camera);
        // Near and small things first, the wide floors and the ground last, so hidden pixels are rejected early.
        DrawMoving(opaque: true);
        FrameProfile.Mark("moving");
        if (step == StillStep.Direct)
        {
            DrawStillSolids(still);
            // Roads, tubes (open at their ends), shadows and see-through solids show either side.
            DrawStillBands(still);
        }
        else
        {
            Rlgl.EnableColorBlend();
            Rlgl.DisableBackfaceCulling();
        }
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        if (step == StillStep.Direct) DrawKeptShadows();
        _shadows.Draw(_shadowShader);
        FrameProfile.Mark("shadows");
        Rlgl.EnableDepthMask();
        DrawMoving(opaque: false);
        FrameProfile.Mark("see-through");
        Raylib.EndBlendMode();
        End3D();
    }

    /// <summary>What drawing the still plant needs of this frame.</summary>
    private readonly record struct StillStage(Camera3D Camera, Camera Main, Color Sky, Frustum Frustum, ViewCone View, float PixelsAtOne);

    /// <summary>Draws the still plant (background, still squares, roads and lines) into the picture, exactly
    /// as a direct frame draws it to the screen.</summary>
    private bool BuildPicture(in StillStage still)
    {
        if (!_picture.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight())) return false;
        DrawBackground(still.Camera, still.Main, still.Sky);
        FrameProfile.Mark("background");
        Begin3D(still.Main, still.Camera);
        DrawStillSolids(still);
        DrawStillBands(still);
        // As the frame itself blends shadows: over the ground, under nothing's depth.
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        DrawKeptShadows();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        End3D();
        _overlay?.DrawInto();
        FrameProfile.Mark("icons kept");
        _picture.End();
        return true;
    }

    /// <summary>The game's space inside raylib's 3D mode: mirrored, closed solids culled from behind, drawn
    /// without blending.</summary>
    private static void Begin3D(Camera main, Camera3D camera)
    {
        Rlgl.SetClipPlanes(main.Near, main.Far);
        Raylib.BeginMode3D(camera);
        Rlgl.PushMatrix();
        Rlgl.Scalef(_mirror.X, _mirror.Y, _mirror.Z);
        // The far sides of closed solids are never seen: dropped before they reach the rasteriser. The mirror
        // turns every triangle's winding around, so the faces culled are the ones the renderer calls front.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CULL_FRONT);
        // Opaque solids only cover what is behind them: blended, the software renderer would read and mix every
        // pixel of theirs for the same colour. Roads and lines keep blending, as their colours are authored.
        Rlgl.DisableColorBlend();
    }

    private static void End3D()
    {
        Rlgl.EnableColorBlend();
        Rlgl.PopMatrix();
        Raylib.EndMode3D();
        Rlgl.SetCullFace(CULL_BACK);
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawStillSolids(in StillStage still)
    {
        var (draws, vertices) = _cells.Draw(_stillShader, still.Frustum, still.Main.Transform.Position, still.PixelsAtOne);
        _cellDraws += draws;
        _cellVertices += vertices;
        _cellRebuildsDrawn = _cells.Rebuilds;
        FrameProfile.Mark("batches");
    }

    /// <summary>Roads and tubes, blended (their colours are authored) and seen from either side.</summary>
    private void DrawStillBands(in StillStage still)
    {
        Rlgl.EnableColorBlend();
        Rlgl.DisableBackfaceCulling();
        _ribbons.Draw(_census.Ribbons, _stillShader, still.Frustum);
        FrameProfile.Mark("roads");
        _lines.Draw(_census.Lines, _stillShader, still.Frustum, still.View);
        FrameProfile.Mark("lines");
    }

    /// <summary>The shadows of machines standing still, drawn with the still plant.</summary>
    private void DrawKeptShadows()
    {
        _keptShadows.Draw(_shadowShader);
        _keptShadowsDrawn = _standing.Version;
    }

    /// <summary>A still thing changed since it was last drawn: a square merged again, a road or a line, which
    /// machines' shadows are kept, or the interface's part in the picture.</summary>
    private bool StillChanged(in ViewCone view) =>
        _overlay?.Stale == true || _cells.Rebuilds != _cellRebuildsDrawn || _standing.Version != _keptShadowsDrawn || !_ribbons.Unchanged(_census.Ribbons) || !_lines.Unchanged(_census.Lines, view);

    /// <summary>A picture holds the still plant exactly only without multisampling, on a screen (not minimised) of
    /// as many pixels as points, and while every road and line is opaque: a see-through one would mix with what
    /// moves behind it.</summary>
    private bool PictureAllowed() =>
        !_direct && !_picture.Failed && Raylib.GetRenderWidth() > 0 && Raylib.GetRenderHeight() > 0
        && Raylib.GetScreenWidth() == Raylib.GetRenderWidth()
        && Raylib.GetScreenHeight() == Raylib.GetRenderHeight()
        && RibbonMeshes.Opaque(_census.Ribbons) && LineDrawer.Opaque(_census.Lines);

    private StillView StillViewOf(Camera3D camera, Camera main, Color sky) =>
        new(camera.Position, camera.Target, camera.FovY, main.Near, main.Far, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(),
            Pack(sky), _ground.Exists() ? Pack(_ground.Color.ToRaylib()) : 0);

    private void Gather(in Frustum frustum, in ViewCone view, Vector3 eye)
    {
        foreach (var list in _moving.Values) list.Clear();
        _opaque.Clear();
        _clear.Clear();
        _shadows.Clear();
        _keptShadows.Clear();
        var shapes = _census.Shapes;
        _cells.BeginFrame(view, shapes.Count, _census.Walks);
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (shape.IsDestroyed || !shape.SceneObject.ActiveInHierarchy) continue;
            _shapes++;
            if (!shape.Enabled || shape.Color.A == 0) continue;
            if (_cells.Holds(shape, i)) continue;
            var m = Placement(shape, SceneCensus.WorldMatrix(shape.Transform));
            var colour = shape.Color.ToRaylib();
            if (_ground is null && shape.Kind == ShapeKind.Box && shape.SceneObject.Name == "Ground") _ground = shape;
            // The cleared background is the ground, lit as it would be, and reaches the horizon.
            if (shape == _ground) continue;
            if (colour.A == 255 && _cells.Offer(shape, i, m, colour)) continue;
            if (!frustum.Sees(Centre(shape.Kind, m), Radius(m))) continue;
            var key = (shape.Kind, Pack(colour));
            if (!_moving.TryGetValue(key, out var list)) _moving.Add(key, list = new List<Matrix4x4>());
            list.Add(m);
        }
        _cells.EndFrame();
        // Many of one kind and colour (stock, crates) go instanced; the rest join this frame's moving batch.
        foreach (var ((kind, packed), list) in _moving)
        {
            if (list.Count == 0 || list.Count >= INSTANCE_FROM) continue;
            var colour = Unpack(packed);
            // See-through solids show their far sides too.
            if (colour.A == 255)
                foreach (var m in list) _opaque.Add(_coarse.For(kind, m), m, colour, eye);
            else
                foreach (var m in list) _clear.Add(_coarse.For(kind, m), m, colour);
        }
        AddShadows(frustum);
    }

    private void AddShadows(in Frustum frustum)
    {
        _standing.BeginFrame();
        foreach (var (t, halfWidth, halfLength, standing) in _census.Casters)
        {
            var m = SceneCensus.WorldMatrix(t);
            var p = m.Translation;
            // The version read after the pose, when the transform is fresh.
            var kept = standing && _standing.Keep(t, t.Version);
            if (!frustum.Sees(p, halfLength)) continue;
            (kept ? _keptShadows : _shadows).Add(new Vector3(p.X, SHADOW_HEIGHT, p.Z), new Vector3(m.M31, 0, m.M33), halfWidth, halfLength);
        }
        _standing.EndFrame();
    }

    private void DrawMoving(bool opaque)
    {
        (opaque ? _opaque : _clear).Draw(_batchShader);
        foreach (var ((kind, packed), list) in _moving)
        {
            var colour = Unpack(packed);
            if (list.Count < INSTANCE_FROM || (colour.A == 255) != opaque) continue;
            _shader.SetColour(colour);
            ShapeMeshes.DrawInstanced(_meshes.Mesh(kind), _shader, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list));
        }
    }

    /// <summary>The ground as the cleared screen, running to the horizon, with the sky above it and a haze
    /// where they meet; it costs no pixel the plant covers.</summary>
    private void DrawBackground(Camera3D camera, Camera main, Color sky)
    {
        if (!_ground.Exists())
        {
            Raylib.ClearBackground(sky);
            return;
        }
        var ground = Lit(_ground.Color.ToRaylib(), Vector3.UnitY);
        Raylib.ClearBackground(ground);
        var forward = main.Transform.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        var far = main.Transform.Position + Vector3.Normalize(flat) * main.Far * 0.9f;
        far.Y = 0;
        var horizon = Raylib.GetWorldToScreen(far * _mirror, camera).Y;
        var w = Raylib.GetScreenWidth();
        var band = Raylib.GetScreenHeight() * HORIZON_BAND;
        if (horizon + band <= 0) return;
        if (horizon > 0) Raylib.DrawRectangle(0, 0, w, (int)MathF.Ceiling(horizon), sky);
        Raylib.DrawRectangleGradientV(0, (int)horizon, w, (int)band, sky, ground);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>What the shader makes of a colour on a face with this normal, near the camera.</summary>
    private static Color Lit(Color c, Vector3 normal)
    {
        var sun = MathF.Max(Vector3.Dot(normal, -Vector3.Normalize(_sun)), 0f);
        var light = 0.42f + 0.18f * (0.5f + 0.5f * normal.Y) + 0.55f * sun;
        byte L(byte v) => (byte)Math.Clamp(v * light, 0, 255);
        return new Color(L(c.R), L(c.G), L(c.B), c.A);
    }

    /// <summary>The unit solid placed, sized and turned as the shape stands in the world.</summary>
    private static Matrix4x4 Placement(Shape shape, in Matrix4x4 world)
    {
        var size = shape.Kind switch
        {
            ShapeKind.Box => shape.Size,
            ShapeKind.Cylinder => new Vector3(shape.Size.X, shape.Size.Y, shape.Size.X),
            _ => new Vector3(shape.Size.X),
        };
        // Scale, then offset, then the world: the world's axes stretched, its origin moved by the offset.
        var o = Vector3.Transform(shape.Offset, world);
        return new Matrix4x4(
            world.M11 * size.X, world.M12 * size.X, world.M13 * size.X, 0,
            world.M21 * size.Y, world.M22 * size.Y, world.M23 * size.Y, 0,
            world.M31 * size.Z, world.M32 * size.Z, world.M33 * size.Z, 0,
            o.X, o.Y, o.Z, 1);
    }

    private static Vector3 Centre(ShapeKind kind, in Matrix4x4 m) =>
        kind == ShapeKind.Cylinder ? Vector3.Transform(new Vector3(0, 0.5f, 0), m) : m.Translation;

    private static float Radius(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return 0.5f * MathF.Sqrt(x + y + z);
    }

    private static Matrix4x4 ViewMatrix(Camera3D camera, Camera main)
    {
        var aspect = Math.Max(1, Raylib.GetScreenWidth()) / (float)Math.Max(1, Raylib.GetScreenHeight());
        var view = Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(camera.FovY * MathUtil.DEG2RAD, aspect, main.Near, main.Far);
        return Matrix4x4.CreateScale(_mirror) * view * projection;
    }

    private static uint Pack(Color c) => (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);

    private static Color Unpack(uint p) => new((byte)(p >> 24), (byte)(p >> 16), (byte)(p >> 8), (byte)p);

    public void Dispose()
    {
        _picture.Dispose();
        _cells.Dispose();
        _ribbons.Dispose();
        _lines.Dispose();
        _opaque.Dispose();
        _clear.Dispose();
        _shadows.Dispose();
        _keptShadows.Dispose();
        _shadowShader.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
        _batchShader.Dispose();
        _stillShader.Dispose();
    }
}
