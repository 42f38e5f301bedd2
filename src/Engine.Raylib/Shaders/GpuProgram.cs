using System.Numerics;
using RL = Raylib_cs;

namespace Emberwing.Engine.RaylibHost;

/// <summary>One compiled shader program with the raylib material that carries it and its uniform locations.</summary>
internal sealed unsafe class GpuProgram : IDisposable
{
    public readonly string Name;
    public RL.Shader Shader;
    public RL.Material Material;
    readonly Dictionary<string, int> _locs = new();
    /// <summary>The frame and camera the scene's light and fog were last set for.</summary>
    public int EnvironmentStamp = -1;

    public GpuProgram(string name, string vertex, string fragment, bool instanced)
    {
        Name = name;
        Shader = RL.Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!RL.Raylib.IsShaderValid(Shader)) throw new InvalidOperationException($"the {name} shader did not compile");
        if (instanced)
        {
            // raylib feeds the per-copy matrices to the attribute at the model-matrix location
            int attr = RL.Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            if (attr < 0) throw new InvalidOperationException($"the {name} shader has no instanceTransform attribute");
            Shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = attr;
        }
        Material = RL.Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public int Loc(string name)
    {
        if (_locs.TryGetValue(name, out var l)) return l;
        l = RL.Raylib.GetShaderLocation(Shader, name);
        _locs[name] = l;
        return l;
    }

    public void Set(string name, float v) { int l = Loc(name); if (l >= 0) RL.Raylib.SetShaderValue(Shader, l, v, RL.ShaderUniformDataType.Float); }
    public void Set(string name, int v) { int l = Loc(name); if (l >= 0) RL.Raylib.SetShaderValue(Shader, l, v, RL.ShaderUniformDataType.Int); }
    public void Set(string name, Vector3 v) { int l = Loc(name); if (l >= 0) RL.Raylib.SetShaderValue(Shader, l, v, RL.ShaderUniformDataType.Vec3); }
    public void Set(string name, Vector4 v) { int l = Loc(name); if (l >= 0) RL.Raylib.SetShaderValue(Shader, l, v, RL.ShaderUniformDataType.Vec4); }
    public void Set(string name, Color c) => Set(name, new Vector4(c.R, c.G, c.B, c.A));

    public void SetArray(string name, Vector3[] v, int count)
    {
        int l = Loc(name);
        if (l >= 0 && count > 0) RL.Raylib.SetShaderValueV(Shader, l, v, RL.ShaderUniformDataType.Vec3, count);
    }

    public void SetTexture(RL.Texture2D t) => Material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = t;

    public void Dispose()
    {
        // UnloadMaterial unloads a material's own shader too; hand it the default one so ours goes once
        Material.Shader = new RL.Shader { Id = RL.Rlgl.GetShaderIdDefault(), Locs = RL.Rlgl.GetShaderLocsDefault() };
        Material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = new RL.Texture2D { Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        RL.Raylib.UnloadMaterial(Material);
        RL.Raylib.UnloadShader(Shader);
    }
}
