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
    private readonly MeshBatches _batches = new();
    private readonly BakedStatics _baked = new();
    private readonly UiRenderer _ui;
    private readonly Particle[] _particles = new Particle[ParticleMath.MaxPerEffect];

    public SceneRenderer()
    {
        Fonts = new FontSet();
        _shader = new LitShader();
        _meshes = new GpuMeshes();
        _ui = new UiRenderer(Fonts);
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
        DrawSky(camComp, width, height);
        if (camComp != null && camComp.isActiveAndEnabled)
        {
            var cam = CameraMath.For(camComp, width / (float)Math.Max(1, height));
            _ui.Collect(world, cam.position);
            Begin3D(cam);
            DrawMeshes(world, cam);
            DrawParticles(world, cam);
            _ui.DrawWorldCanvases(cam);
            End3D();
        }
        else _ui.Collect(world, Vector3.Zero);
        _ui.DrawScreen(world, height);
        Stats.uiElements = _ui.ElementsDrawn;
    }

    /// <summary>Called between frames: grows the font atlas if new characters showed up.</summary>
    public void AfterFrame() => Fonts.Refresh();

    /// <summary>
    /// The sky: a gradient from the sky's top colour down to the horizon as the camera sees it, the
    /// horizon melting into the fog colour when there is fog; below it the ground covers the rest.
    /// </summary>
    private static void DrawSky(Camera? cam, int w, int h)
    {
        if (RenderSettings.skybox is not SkyMaterial sky)
        {
            RL.ClearBackground((cam?.backgroundColor ?? Color.Hex("#A8D8F0")).ToRaylib());
            return;
        }
        var horizon = RenderSettings.fog ? Color.Lerp(sky.horizon, RenderSettings.fogColor, 0.7f) : sky.horizon;
        RL.ClearBackground(horizon.ToRaylib());
        float horizonY = h;
        if (cam != null)
        {
            var math = CameraMath.For(cam, w / (float)Math.Max(1, h));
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

    private void DrawMeshes(World world, in CameraMath cam)
    {
        _batches.Clear();
        _baked.BeginFrame();
        // Walk the hierarchies from their roots, so an inactive object hides its subtree and each
        // world matrix is its parent's times its own, made once.
        Gather(world.ActiveScene);
        Gather(world.Kept);
        Stats.renderers = _batches.Instances + _baked.Count;

        var fogMode = !RenderSettings.fog ? 0f : RenderSettings.fogMode switch
        {
            FogMode.Linear => 1f,
            FogMode.Exponential => 2f,
            _ => 3f,
        };
        var ambient = RenderSettings.ambientLight.Rgb() * RenderSettings.ambientIntensity;
        _shader.SetScene(cam.position, SunDirection, SunColor, ambient, RenderSettings.fogColor.Rgb(),
            new Vector4(fogMode, RenderSettings.fogDensity, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance));

        // The view mirrors z (see CameraMath), which turns outward faces clockwise on screen.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0);
        // Moving things first, then the static scene (floors included), so the depth test skips what they hide.
        foreach (var b in _batches.Used)
            if (!b.key.transparent && b.key.kind != PrimitiveKind.Plane) Draw(b);
        foreach (var b in _batches.Used)
            if (!b.key.transparent && b.key.kind == PrimitiveKind.Plane) Draw(b);
        _baked.Draw(_shader);
        if (_baked.Count > 0) Stats.drawCalls++;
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

    private void Gather(Scene scene)
    {
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.transform.parent == null && o.activeSelf && o.IsAlive) Gather(o, Matrix4x4.Identity, true);
        }
    }

    private void Gather(SceneObject obj, in Matrix4x4 parentWorld, bool isRoot)
    {
        var t = obj.transform;
        var world = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        if (!isRoot) world *= parentWorld;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not MeshRenderer r || !r.enabled || r.material == null || r.mesh == null) continue;
            var color = r.material.color;
            if (r is SkinnedMeshRenderer skinned && skinned.blendShapeCount > 0)
            {
                var (scale, offset, mixed) = skinned.Evaluate();
                color = mixed;
                if (color.a > 0.002f) _batches.Add(r.mesh.kind, color, r.material.emission, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(offset) * world);
                continue;
            }
            if (BakedStatics.Accepts(r, color)) _baked.Add(r, r.mesh.kind, color, r.material.emission, t.version, world);
            else if (color.a > 0.002f) _batches.Add(r.mesh.kind, color, r.material.emission, world);
        }
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i].sceneObject;
            if (k.activeSelf && k.IsAlive) Gather(k, world, false);
        }
    }

    private void Draw(MeshBatches.Batch b)
    {
        _shader.DrawInstanced(_meshes[b.key.kind], b.color, b.key.emission, b.transforms, b.count);
        Stats.drawCalls++;
    }

    private void DrawParticles(World world, in CameraMath cam)
    {
        float now = Time.time;
        bool begun = false;
        foreach (var fx in world.FindObjectsOfType<ParticleEffect>())
        {
            if (!fx.isActiveAndEnabled) continue;
            int n = ParticleMath.Sample(fx, fx.transform.position, fx.transform.rotation, now, _particles);
            if (n == 0) continue;
            if (!begun)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                begun = true;
            }
            Stats.particles += n;
            for (int i = 0; i < n; i++)
            {
                ref readonly var p = ref _particles[i];
                var c = p.color.ToRaylib();
                if (c.A == 0) continue;
                float h = p.size * 0.5f;
                var rx = cam.right * h; var uy = cam.up * h;
                Rlgl.CheckRenderBatchLimit(6);
                RlglBatch.BeginTriangles(Rlgl.GetTextureIdDefault());
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(p.position - rx - uy); Vertex(p.position + rx - uy); Vertex(p.position + rx + uy);
                Vertex(p.position - rx - uy); Vertex(p.position + rx + uy); Vertex(p.position - rx + uy);
                Rlgl.End();
            }
        }
        if (begun)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    public void Dispose()
    {
        _meshes.Dispose();
        _baked.Dispose();
        _shader.Dispose();
        Fonts.Dispose();
    }
}
