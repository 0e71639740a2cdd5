using CarHauler.Raylib.Scene;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Raylib.Tests.Window;

/// <summary>Compiles every shader variant in the open window and names those that fail.</summary>
internal static class ShaderProbe
{
    public static List<string> CompileEvery(bool glsl330)
    {
        var failed = new List<string>();
        var sources = Enumerable.Range(0, 6).Select(p => ($"surface {p}", ShaderSources.Surface(glsl330, p)))
            .Append(("sky", ShaderSources.Sky(glsl330)));
        foreach (var (name, (vs, fs)) in sources)
        {
            var shader = LoadShaderFromMemory(vs, fs);
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) failed.Add(name);
            else UnloadShader(shader);
        }
        return failed;
    }
}
