using System.Numerics;

namespace Emberwing.Engine;

/// <summary>
/// Everything about a material that a draw call fixes, all but its main colour (which travels per
/// object): the shader, blending, order, texture and its placement, and the values of the shader's
/// other properties. Materials with equal states share one draw. Valid for the frame it was made in.
/// </summary>
public sealed class MaterialState
{
    // Shader and Source are filled by Read or CopyFrom as soon as the frame builder takes a state
    public Shader Shader = null!;
    public BlendMode Blend;
    public int Queue;
    public Texture? Texture;
    /// <summary>Texture scale (x, y) and offset (z, w).</summary>
    public Vector4 TextureTransform;
    // The two value arrays are at least as long as the shader's lists and never shrink, so a pooled
    // state that reads a material of another shader reuses them; read them up to the shader's counts.
    /// <summary>Values of <see cref="Engine.Shader.Floats"/>, in that order (the first Shader.Floats.Length).</summary>
    public float[] Floats = Array.Empty<float>();
    /// <summary>Values of <see cref="Engine.Shader.Colors"/>, in that order (the first Shader.Colors.Length).</summary>
    public Color[] Colors = Array.Empty<Color>();
    /// <summary>A material the state was read from (for the backend's own look-ups).</summary>
    public Material Source = null!;
    /// <summary>Numbered in the order states were first seen this frame.</summary>
    public int Id;

    internal int Hash;

    internal void Read(Material m, int id)
    {
        var s = m.ShaderInfo;
        Shader = s;
        Blend = m.Blend;
        Queue = m.Queue;
        Texture = m.MainTexture;
        TextureTransform = new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y);
        int nf = s.Floats.Length, nc = s.Colors.Length;
        if (Floats.Length < nf) Floats = new float[nf];
        for (int i = 0; i < nf; i++) Floats[i] = m.GetFloat(s.Floats[i].name);
        if (Colors.Length < nc) Colors = new Color[nc];
        for (int i = 0; i < nc; i++) Colors[i] = m.GetColor(s.Colors[i].name);
        Source = m;
        Id = id;
        var h = new HashCode();
        h.Add(s.Name); h.Add(Blend); h.Add(Queue); h.Add(Texture == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Texture)); h.Add(TextureTransform);
        for (int i = 0; i < nf; i++) h.Add(Floats[i]);
        for (int i = 0; i < nc; i++) h.Add(Colors[i]);
        Hash = h.ToHashCode();
    }

    internal void CopyFrom(MaterialState o, int id)
    {
        Shader = o.Shader; Blend = o.Blend; Queue = o.Queue; Texture = o.Texture; TextureTransform = o.TextureTransform;
        int nf = o.Shader.Floats.Length, nc = o.Shader.Colors.Length;
        if (Floats.Length < nf) Floats = new float[nf];
        Array.Copy(o.Floats, Floats, nf);
        if (Colors.Length < nc) Colors = new Color[nc];
        Array.Copy(o.Colors, Colors, nc);
        Source = o.Source;
        Hash = o.Hash;
        Id = id;
    }

    internal bool SameAs(MaterialState o)
    {
        if (Hash != o.Hash || Shader != o.Shader || Blend != o.Blend || Queue != o.Queue || Texture != o.Texture || TextureTransform != o.TextureTransform) return false;
        // same shader, so the same counts
        for (int i = 0; i < Shader.Floats.Length; i++) if (Floats[i] != o.Floats[i]) return false;
        for (int i = 0; i < Shader.Colors.Length; i++) if (Colors[i] != o.Colors[i]) return false;
        return true;
    }

    public float GetFloat(string name)
    {
        for (int i = 0; i < Shader.Floats.Length; i++) if (Shader.Floats[i].name == name) return Floats[i];
        return 0f;
    }

    public Color GetColor(string name)
    {
        for (int i = 0; i < Shader.Colors.Length; i++) if (Shader.Colors[i].name == name) return Colors[i];
        return Color.Clear;
    }
}
