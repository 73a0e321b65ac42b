using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;
using Loomstead.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Color = Loomstead.Engine.Looks.Color;
using Camera = Loomstead.Engine.Looks.Camera;

namespace Loomstead.Desktop.Rendering;

/// <summary>
/// Draws a world as its main camera sees it: the sky, every active mesh renderer (skinned ones with
/// their blend shapes mixed in), particle bursts, world-space canvases, then the screen-space HUD.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>The sun's direction of travel: from above, behind the camera's left shoulder.</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.55f));
    public static readonly Vector3 SunColor = new(0.62f, 0.57f, 0.5f);

    private readonly LitShader _shader;
    private readonly GpuMeshes _meshes;
    private readonly StripMeshes _strips = new();
    private SceneGather _gather = new();
    private MeshBatches _batches => _gather.batches;
    private BakedStatics _baked => _gather.baked;
    private readonly UiRenderer _ui;
    private readonly RlglOut _out = new();
    private readonly FrameWorker _worker = new();
    private readonly Action _walk, _buildUi;
    private readonly Particle[] _particles = new Particle[ParticleMath.MaxPerEffect];
    // What the jobs on the worker take: this frame's world, camera and screen height.
    private World? _world;
    private CameraMath _cam;
    private int _height, _particleCount;

    /// <param name="font">The UI font's glyphs, drawn beforehand off this thread; null draws them now.</param>
    public SceneRenderer(FontSet.PreparedFont? font = null)
    {
        Fonts = font != null ? new FontSet(font) : new FontSet();
        _shader = new LitShader();
        _meshes = new GpuMeshes();
        _ui = new UiRenderer(Fonts, _out);
        _walk = () => _gather.Walk(_world!, meshes: true);
        _buildUi = BuildUi;
    }

    public FontSet Fonts { get; }
    public FrameStats Stats;

    public struct FrameStats
    {
        public int renderers, drawCalls, particles, uiElements;
    }

    /// <summary>Draws the frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(World world, int width, int height)
    {
        Stats = default;
        var camComp = Camera.main;
        CameraMath? seen = camComp != null ? CameraMath.For(camComp, width / (float)Math.Max(1, height)) : null;
        if (seen is CameraMath cam && camComp!.isActiveAndEnabled) DrawSeen(world, camComp, cam, width, height);
        else
        {
            DrawSky(camComp, seen, width, height);
            // One walk of the active hierarchies finds the canvases and particle effects.
            _gather.Walk(world, meshes: false);
            _ui.Collect(world, _gather.canvases, Vector3.Zero);
            _ui.DrawScreen(height);
        }
        Stats.renderers = _batches.Instances + _baked.Count + _gather.strips.Count;
        Stats.uiElements = _ui.ElementsDrawn;
    }

    /// <summary>The frame as the camera sees it, with the walk and the UI's recording on the worker.</summary>
    private void DrawSeen(World world, Camera camComp, in CameraMath cam, int width, int height)
    {
        var ambient = Ambient();
        var view = cam;
        void Start3D()
        {
            // The sky is drawn with back faces dropped, as rlgl's 2D drawing has it; a frame that
            // starts over comes here with the meshes' front-face culling still on.
            Rlgl.SetCullFace(1);
            DrawSky(camComp, view, width, height);
            Begin3D(view);
            BeginMeshes(view, ambient);
        }

        _world = world; _cam = cam; _height = height;
        // The walk goes on another thread while this one draws what needs nothing of it: the sky and
        // the static bake as it stands, which the GL starts filling at once. Nothing here reads the
        // world until the walk is done.
        _worker.Start(_walk);
        Start3D();
        bool drewBake = _baked.DrawCurrent(_shader);
        if (drewBake) GlQueue.Submit();
        _worker.Finish();
        if (_baked.Refresh(SunDirection, SunColor, ambient))
        {
            // The static scene or the light changed: what was drawn goes, and the frame starts over with the new bake.
            if (drewBake)
            {
                End3D();
                Start3D();
            }
            _baked.DrawCurrent(_shader);
        }
        Stats.drawCalls += _baked.Meshes;
        // The particles and the canvases are worked out on the worker while this thread hands the GL
        // the moving meshes (reading only what the walk gathered); then their calls are made here.
        _worker.Start(_buildUi);
        DrawMoving();
        // Let the GL rasterize the scene while the rest is drawn.
        GlQueue.Submit();
        _worker.Finish();
        _out.Replay();
        Stats.particles = _particleCount;
        _world = null;
    }

    /// <summary>The rest of the frame after the meshes, recorded: particles and world canvases in the 3D pass, its end, then the HUD.</summary>
    private void BuildUi()
    {
        _out.BeginRecording();
        try
        {
            _ui.Collect(_world!, _gather.canvases, _cam.position);
            _particleCount = 0;
            // The particles and the world canvases share the see-through state, so when both are
            // there they go to the GL as one batch, in the same order.
            bool seeThrough = DrawParticles(_cam);
            if (_ui.DrawWorldCanvases(_cam, _height, seeThrough)) _out.EndSeeThrough();
            _out.End3D();
            _ui.DrawScreen(_height);
        }
        finally { _out.EndRecording(); }
    }

    /// <summary>
    /// Draws one throwaway picture with every kind of geometry a frame has (sky, lit meshes opaque,
    /// see-through and baked, particles, canvases in the world and on the screen, text) and clears it,
    /// so the GL builds its shader variants and the runtime compiles the drawing code before the first
    /// frame, while the game may still be loading on another thread. It touches nothing of the game.
    /// </summary>
    public void WarmUp(int width, int height)
    {
        var cam = new CameraMath(new Vector3(0, 4, -6), new Vector3(0, -0.5f, 1), Vector3.UnitY, 50f, width / (float)Math.Max(1, height), 0.1f, 100f);
        var white = new Raylib_cs.Color(255, 255, 255, 255);
        RL.ClearBackground(white);
        RL.DrawRectangleGradientV(0, 0, width, Math.Max(1, height / 3), white, new Raylib_cs.Color(200, 200, 200, 255));
        Begin3D(cam);
        _shader.SetScene(cam.position, SunDirection, SunColor, Vector3.One * 0.5f, Vector3.One, new Vector4(3f, 0.02f, 30f, 120f));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0);
        var one = new[] { Matrix4x4.Identity };
        _shader.DrawInstanced(_meshes[PrimitiveKind.Box], white, 0f, one, 1);
        _baked.WarmUp(_shader, SunDirection, SunColor, Vector3.One * 0.5f);
        Rlgl.DisableDepthMask();
        _shader.DrawInstanced(_meshes[PrimitiveKind.Sphere], new Raylib_cs.Color(255, 255, 255, 128), 0f, one, 1);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        GlQueue.Submit();
        _particles[0] = new Particle(Vector3.Zero, 0.5f, Color.white);
        DrawParticles(cam, _particles.AsSpan(0, 1));
        _ui.WarmUp(cam, height);
        // Nothing of this may reach the first frame: rlgl's batch goes out before the clear.
        Rlgl.DrawRenderBatchActive();
        RL.ClearBackground(white);
        GlQueue.Submit();
        Stats = default;
    }

    /// <summary>The scene's ambient light as the shader takes it.</summary>
    public static Vector3 Ambient() => RenderSettings.ambientLight.Rgb() * RenderSettings.ambientIntensity;

    /// <summary>
    /// Takes over a walk of the world made on the loading thread before the first frame (see
    /// <see cref="SceneGather.Prepare"/>), so the first frame finds the static scene already baked.
    /// </summary>
    public void Adopt(SceneGather prepared)
    {
        _gather.Dispose();
        _gather = prepared;
    }

    /// <summary>Called between frames: grows the font atlas if new characters showed up.</summary>
    public void AfterFrame() => Fonts.Refresh();

    /// <summary>
    /// The sky: a gradient from the sky's top colour down to the horizon as the camera sees it, the
    /// horizon melting into the fog colour when there is fog; below it the ground covers the rest.
    /// </summary>
    private static void DrawSky(Camera? cam, in CameraMath? seen, int w, int h)
    {
        if (RenderSettings.skybox is not SkyMaterial sky)
        {
            RL.ClearBackground((cam?.backgroundColor ?? Color.Hex("#A8D8F0")).ToRaylib());
            return;
        }
        var horizon = RenderSettings.fog ? Color.Lerp(sky.horizon, RenderSettings.fogColor, 0.7f) : sky.horizon;
        RL.ClearBackground(horizon.ToRaylib());
        float horizonY = h;
        if (seen is CameraMath math)
        {
            var flat = new Vector3(math.forward.X, 0, math.forward.Z);
            if (flat.LengthSquared() > 1e-6f)
            {
                var far = math.position + Vector3.Normalize(flat) * math.far * 0.9f;
                if (math.WorldToScreen(new Vector3(far.X, math.position.Y, far.Z), new Vector2(w, h)) is Vector2 at) horizonY = at.Y;
            }
        }
        int bottom = (int)Math.Clamp(horizonY, 1, h);
        RL.DrawRectangleGradientV(0, 0, w, bottom, sky.top.ToRaylib(), horizon.ToRaylib());
    }

    /// <summary>Starts the 3D pass with a camera's matrices (raylib's BeginMode3D takes its own right-handed camera).</summary>
    public static void Begin3D(in CameraMath cam)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(cam.projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(cam.view));
        Rlgl.EnableDepthTest();
    }

    public static void End3D() => RL.EndMode3D();

    /// <summary>The light, the fog and the view for the meshes, in the shader and for culling.</summary>
    private void BeginMeshes(in CameraMath cam, Vector3 ambient)
    {
        var fogMode = !RenderSettings.fog ? 0f : RenderSettings.fogMode switch
        {
            FogMode.Linear => 1f,
            FogMode.Exponential => 2f,
            _ => 3f,
        };
        _view = new ViewVolume(cam.viewProjection);
        _shader.SetScene(cam.position, SunDirection, SunColor, ambient, RenderSettings.fogColor.Rgb(),
            new Vector4(fogMode, RenderSettings.fogDensity, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance));

        // The view mirrors z (see CameraMath), which turns outward faces clockwise on screen.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0);
    }

    /// <summary>After the static bake: the moving meshes, opaque ones first, then the strips and floors, then the see-through ones.</summary>
    private void DrawMoving()
    {
        int before = Stats.drawCalls;
        foreach (var b in _batches.Used)
            if (!b.key.transparent && b.key.kind != PrimitiveKind.Plane) Draw(b);
        // Software GL shades vertices on this thread and fills pixels on its own: the moving things
        // are filled while the rest of the scene is shaded.
        if (Stats.drawCalls > before) GlQueue.Submit();
        Stats.drawCalls += _strips.Draw(_shader, _gather.strips);
        foreach (var b in _batches.Used)
            if (!b.key.transparent && b.key.kind == PrimitiveKind.Plane) Draw(b);
        bool anyTransparent = false;
        foreach (var b in _batches.Used) anyTransparent |= b.key.transparent;
        if (anyTransparent)
        {
            Rlgl.DisableDepthMask();
            foreach (var b in _batches.Used)
                if (b.key.transparent) Draw(b);
            Rlgl.EnableDepthMask();
        }
        Rlgl.SetCullFace(1);
    }

    private void Draw(MeshBatches.Batch b)
    {
        // Only the copies that may show go to the GL, in their order.
        float radius = ViewVolume.PrimitiveRadius[(int)b.key.kind];
        if (_seen.Length < b.count) _seen = new Matrix4x4[Math.Max(b.count, _seen.Length * 2)];
        int n = 0;
        var all = b.transforms;
        for (int i = 0; i < b.count; i++)
            if (_view.MaySee(all[i], radius)) _seen[n++] = all[i];
        if (n == 0) return;
        _shader.DrawInstanced(_meshes[b.key.kind], b.color, b.key.emission, _seen, n);
        Stats.drawCalls++;
    }

    private Matrix4x4[] _seen = new Matrix4x4[64];
    private ViewVolume _view;

    /// <summary>The particle bursts; true when any was drawn, which leaves the see-through state on for the caller to end.</summary>
    private bool DrawParticles(in CameraMath cam)
    {
        float now = Time.time;
        bool begun = false;
        foreach (var fx in _gather.effects)
        {
            int n = ParticleMath.Sample(fx, fx.transform.position, fx.transform.rotation, now, _particles);
            if (n == 0) continue;
            if (!begun) { _out.BeginSeeThrough(); begun = true; }
            DrawParticleQuads(cam, _particles.AsSpan(0, n));
        }
        return begun;
    }

    private void DrawParticles(in CameraMath cam, ReadOnlySpan<Particle> particles)
    {
        _out.BeginSeeThrough();
        DrawParticleQuads(cam, particles);
        _out.EndSeeThrough();
    }

    private void DrawParticleQuads(in CameraMath cam, ReadOnlySpan<Particle> particles)
    {
        _particleCount += particles.Length;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var c = p.color.ToRaylib();
            if (c.A == 0) continue;
            float h = p.size * 0.5f;
            var rx = cam.right * h; var uy = cam.up * h;
            _out.Check(4);
            _out.BeginQuads(Rlgl.GetTextureIdDefault());
            _out.Color(c.R, c.G, c.B, c.A);
            // The triangles (-x -y, +x -y, +x +y) and (-x -y, +x +y, -x +y).
            Vertex(p.position - rx - uy); Vertex(p.position + rx - uy); Vertex(p.position + rx + uy); Vertex(p.position - rx + uy);
            _out.End();
        }
    }

    private void Vertex(Vector3 p) => _out.Vertex(p.X, p.Y, p.Z);

    public void Dispose()
    {
        _worker.Dispose();
        _meshes.Dispose();
        _strips.Dispose();
        _gather.Dispose();
        _shader.Dispose();
        Fonts.Dispose();
    }
}
