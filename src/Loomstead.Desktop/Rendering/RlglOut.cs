using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Loomstead.Desktop.Rendering;

/// <summary>
/// Where the UI and the particles send their rlgl calls: straight to rlgl, or, while recording, into
/// a list that <see cref="Replay"/> later makes the very same calls from, in the same order, on the
/// drawing thread. Recording touches no GL, so the HUD and the canvases can be worked out on another
/// thread while the drawing thread hands the GL the meshes. The list is kept between frames, so a
/// steady frame records without allocating.
/// </summary>
public sealed class RlglOut
{
    private enum Op
    {
        Flush, DepthMaskOn, DepthMaskOff, CullingOn, CullingOff, Check, BeginQuads,
        Color, TexCoord, Vertex, End, End3D,
    }

    private int[] _list = new int[1 << 14];
    private int _count;

    /// <summary>Whether calls are being recorded rather than made.</summary>
    public bool Recording { get; private set; }

    /// <summary>Starts a new recording; what an earlier one held and was not replayed is dropped.</summary>
    public void BeginRecording() { _count = 0; Recording = true; }

    public void EndRecording() => Recording = false;

    /// <summary>Makes the recorded calls, in order, and empties the list.</summary>
    public void Replay()
    {
        if (Recording) throw new InvalidOperationException("still recording");
        var list = _list;
        int n = _count;
        _count = 0;
        for (int i = 0; i < n;)
        {
            switch ((Op)list[i++])
            {
                case Op.Vertex:
                    RlglCalls.Vertex3f(F(list[i]), F(list[i + 1]), F(list[i + 2]));
                    i += 3;
                    break;
                case Op.TexCoord:
                    RlglCalls.TexCoord2f(F(list[i]), F(list[i + 1]));
                    i += 2;
                    break;
                case Op.Color:
                    {
                        uint c = (uint)list[i++];
                        RlglCalls.Color4ub((byte)(c >> 24), (byte)(c >> 16), (byte)(c >> 8), (byte)c);
                        break;
                    }
                case Op.Check: Rlgl.CheckRenderBatchLimit(list[i++]); break;
                case Op.BeginQuads: RlglBatch.BeginQuads((uint)list[i++]); break;
                case Op.End: Rlgl.End(); break;
                case Op.Flush: Rlgl.DrawRenderBatchActive(); break;
                case Op.DepthMaskOn: Rlgl.EnableDepthMask(); break;
                case Op.DepthMaskOff: Rlgl.DisableDepthMask(); break;
                case Op.CullingOn: Rlgl.EnableBackfaceCulling(); break;
                case Op.CullingOff: Rlgl.DisableBackfaceCulling(); break;
                case Op.End3D: SceneRenderer.End3D(); break;
                default: throw new InvalidOperationException("a damaged recording");
            }
        }
    }

    private static float F(int bits) => BitConverter.Int32BitsToSingle(bits);
    private static int I(float value) => BitConverter.SingleToInt32Bits(value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Span<int> Room(int entries)
    {
        if (_count + entries > _list.Length) Array.Resize(ref _list, Math.Max(_list.Length * 2, _count + entries));
        var span = _list.AsSpan(_count, entries);
        _count += entries;
        return span;
    }

    private void Put(Op op) => Room(1)[0] = (int)op;

    private void Put(Op op, int value)
    {
        var s = Room(2);
        s[0] = (int)op; s[1] = value;
    }

    public void Vertex(float x, float y, float z)
    {
        if (!Recording) { RlglCalls.Vertex3f(x, y, z); return; }
        var s = Room(4);
        s[0] = (int)Op.Vertex; s[1] = I(x); s[2] = I(y); s[3] = I(z);
    }

    public void TexCoord(float u, float v)
    {
        if (!Recording) { RlglCalls.TexCoord2f(u, v); return; }
        var s = Room(3);
        s[0] = (int)Op.TexCoord; s[1] = I(u); s[2] = I(v);
    }

    public void Color(byte r, byte g, byte b, byte a)
    {
        if (!Recording) { RlglCalls.Color4ub(r, g, b, a); return; }
        Put(Op.Color, (int)((uint)r << 24 | (uint)g << 16 | (uint)b << 8 | a));
    }

    /// <summary>Makes room in rlgl's batch for that many more corners (drawing it first if they would not fit).</summary>
    public void Check(int vertices)
    {
        if (!Recording) Rlgl.CheckRenderBatchLimit(vertices);
        else Put(Op.Check, vertices);
    }

    public void BeginQuads(uint texture)
    {
        if (!Recording) RlglBatch.BeginQuads(texture);
        else Put(Op.BeginQuads, (int)texture);
    }

    public void End()
    {
        if (!Recording) Rlgl.End();
        else Put(Op.End);
    }

    /// <summary>Draws what rlgl's batch holds.</summary>
    public void Flush()
    {
        if (!Recording) Rlgl.DrawRenderBatchActive();
        else Put(Op.Flush);
    }

    public void DepthMask(bool on)
    {
        if (Recording) Put(on ? Op.DepthMaskOn : Op.DepthMaskOff);
        else if (on) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
    }

    public void BackfaceCulling(bool on)
    {
        if (Recording) Put(on ? Op.CullingOn : Op.CullingOff);
        else if (on) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Draws what is batched, then neither writes depth nor drops faces turned away: for quads facing any way.</summary>
    public void BeginSeeThrough()
    {
        Flush();
        DepthMask(false);
        BackfaceCulling(false);
    }

    /// <summary>Draws what is batched, then writes depth and drops faces turned away again.</summary>
    public void EndSeeThrough()
    {
        Flush();
        DepthMask(true);
        BackfaceCulling(true);
    }

    /// <summary>Ends the 3D pass (see <see cref="SceneRenderer.End3D"/>).</summary>
    public void End3D()
    {
        if (!Recording) SceneRenderer.End3D();
        else Put(Op.End3D);
    }
}
