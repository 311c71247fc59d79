using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>One corner of a drawn primitive: screen pixels (origin top-left, y down), texture
/// coordinates (origin top-left) and a premultiplied colour.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct DrawVertex
{
    public float X, Y, U, V;
    public byte R, G, B, A;

    public DrawVertex(float x, float y, float u, float v, PremultipliedColor c)
    {
        X = x; Y = y; U = u; V = v;
        R = c.R; G = c.G; B = c.B; A = c.A;
    }
}
