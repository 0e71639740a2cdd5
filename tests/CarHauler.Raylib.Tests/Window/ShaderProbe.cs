/*
 * Gathers named pairs of vertex and fragment source for one GLSL version, compiles each through
 * raylib and returns the names that failed, so an empty list means success. It must be called
 * while a window is open, because compiling needs its graphics context. A failure doesn't stop the
 * loop, so one run names them all.
 */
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
        var sources = Enumerable.Range(0, ShaderSources.Patterns).Select(p => ($"surface {p}", ShaderSources.Surface(glsl330, p)))
            .Append(("sky", ShaderSources.Sky(glsl330)));
        // The shadowed set and the sun's depth pass need GLSL 330.
        if (glsl330)
            sources = sources
                .Concat(Enumerable.Range(0, ShaderSources.Patterns).Select(p => ($"shadowed surface {p}", ShaderSources.Surface(true, p, shadows: true, compare: true))))
                .Concat(Enumerable.Range(0, ShaderSources.Patterns).Select(p => ($"hand-shadowed surface {p}", ShaderSources.Surface(true, p, shadows: true))))
                .Append(("depth", ShaderSources.Depth(true)));
        foreach (var (name, (vs, fs)) in sources)
        {
            var shader = LoadShaderFromMemory(vs, fs);
            // raylib doesn't throw on a failed compile but may hand back its default shader, so
            // the id is compared with that as well as with 0. Only shaders made here are unloaded.
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) failed.Add(name);
            else UnloadShader(shader);
        }
        return failed;
    }
}
