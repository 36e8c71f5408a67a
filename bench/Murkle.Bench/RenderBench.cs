/*
 * Compares the engine's whole-frame cost with the least that Raylib-cs needs to draw the same
 * picture. Run opens the runtime first, because the scene, the GPU meshes and the default material
 * need its window, then BuildScene places the objects and Run works out meshes, matrices and
 * lighting once for the bare loop. Camera and objects stand still, so those precomputed values
 * stay valid for the whole run. Time then collects samples from each side in alternating blocks,
 * and Median turns them into the printed figures.
 */
using System.Diagnostics;
using System.Numerics;
using Murkle.Engine;
using Murkle.Engine.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RL = Raylib_cs.Raylib;

namespace Murkle.Bench;

/// <summary>
/// 500 lit renderers in a 540×960 window, drawn by the engine (a whole frame of the game loop) and by a
/// bare Raylib-cs loop drawing the same GPU meshes with the same shader, side by side in one run.
/// Needs a display: run under a virtual X screen,
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Murkle.Bench -- render</c>.
/// </summary>
static class RenderBench
{
    /// <summary>
    /// Each side gives Blocks × BlockFrames = 300 samples; the 60 warm-up frames are not recorded.
    /// </summary>
    const int Count = 500, Warmup = 60, Blocks = 10, BlockFrames = 30;

    static readonly PrimitiveType[] Shapes = { PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.RoundedBox, PrimitiveType.Cylinder };

    static readonly Murkle.Engine.Color[] Colors =
    {
        new(0.95f, 0.55f, 0.43f), new(0.5f, 0.84f, 0.7f), new(0.96f, 0.95f, 1f), new(0.56f, 0.66f, 0.94f), new(1f, 0.81f, 0.36f),
    };

    public static void Run()
    {
        // An empty DISPLAY counts as missing too, and the check comes before the runtime is
        // created, so no window is attempted.
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Console.WriteLine("skipped: needs a display (run under xvfb-run, see RenderBench)");
            return;
        }
        var dir = Path.Combine(Path.GetTempPath(), "murkle-bench-" + Guid.NewGuid().ToString("N"));
        var backend = new RaylibBackend();
        using var rt = new Runtime(new EngineOptions { headless = false, dataDir = dir, logToConsole = false, logToFile = false, runStartupHooks = false, seed = 1 }, backend);
        Application.targetFrameRate = 0;   // uncapped for measuring
        var meshes = Shapes.Select(Mesh.Create).ToArray();
        var materials = Colors.Select(c => new Murkle.Engine.Material { color = c, glossiness = 0.3f }).ToArray();
        var transforms = BuildScene(meshes, materials, out var camera);

        // The bare loop: the same GPU meshes, shader and lights, drawn straight through Raylib-cs.
        var world = new WorldRenderer();
        // Each object's mesh at the detail the engine picks for its size on screen.
        var eye = camera.transform.position;
        var proj = camera.Projection(540f / 960f);
        // The index i % meshes.Length must repeat the choice made in BuildScene, or the bare loop
        // would draw other shapes than the engine. Only the first part of each mesh is taken.
        var parts = transforms.Select((t, i) =>
            world.Meshes.Parts(WorldRenderer.PickLod(meshes[i % meshes.Length], t.GetComponent<MeshRenderer>()!.bounds, eye, proj, 960))[0]).ToArray();
        // The default material supplies the remaining material state; only its shader is swapped
        // for the engine's lit one.
        var rlMaterial = RL.LoadMaterialDefault();
        rlMaterial.Shader = world.Lit.shader;
        var lighting = RenderSystem.Of(rt).GatherLighting(camera.transform.position);
        // System.Numerics matrices are laid out for row vectors, with the translation in the last
        // row, while raylib keeps it in the last column, hence the transpose here and on the next
        // two matrices.
        var view = Matrix4x4.Transpose(camera.worldToCameraMatrix);
        var projection = Matrix4x4.Transpose(camera.Projection(540f / 960f));
        var world4 = transforms.Select(t => Matrix4x4.Transpose(t.localToWorldMatrix)).ToArray();
        var bg = new Raylib_cs.Color(143, 208, 236, 255);
        void Bare()
        {
            RL.BeginDrawing();
            RL.ClearBackground(bg);
            // Flushes whatever rlgl has batched before the matrices change, since batched vertices
            // are drawn with the matrices in force at the flush.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixModelView(view);
            Rlgl.SetMatrixProjection(projection);
            Rlgl.EnableDepthTest();
            // In rlgl, 0 culls front faces and 1 culls back faces.
            Rlgl.SetCullFace(0);
            world.Lit.SetLighting(lighting, camera.transform.position);
            for (int i = 0; i < Count; i++)
            {
                // All objects share one rlMaterial, so the surface has to be set again before each
                // mesh, using the same colour index as BuildScene.
                world.Lit.SetSurface(materials[i % materials.Length]);
                RL.DrawMesh(parts[i], rlMaterial, world4[i]);
            }
            // Culling and depth testing are GL state that outlives the frame, so both are put back
            // before the engine takes its next turn.
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            RL.EndDrawing();
        }

        // The engine runs whole frames of the game loop. The two take turns in blocks, so a busy machine slows both alike.
        for (int i = 0; i < Warmup; i++) { rt.Step(); Bare(); }
        var engineTimes = new List<double>(Blocks * BlockFrames);
        var bareTimes = new List<double>(Blocks * BlockFrames);
        Action step = rt.Step, bareFrame = Bare;
        long bytes = 0;
        for (int b = 0; b < Blocks; b++)
        {
            // Only the engine's allocations are kept; the count for the bare block is dropped.
            bytes += Time(step, engineTimes);
            Time(bareFrame, bareTimes);
        }
        // Bare never goes through the backend, so this still reflects the engine's frames.
        int drawn = backend.DrawnRenderers;
        world.Dispose();
        double engine = Median(engineTimes), bare = Median(bareTimes);
        double perFrame = bytes / (double)(Blocks * BlockFrames);

        Console.WriteLine($"{Count} lit renderers at 540×960 ({drawn} drawn by the engine):");
        Console.WriteLine($"  engine frame:    median {engine:0.00} ms ({1000 / engine:0} fps), {perFrame:0} bytes allocated per frame");
        Console.WriteLine($"  bare Raylib-cs:  median {bare:0.00} ms ({1000 / bare:0} fps)");
        Console.WriteLine($"  ratio engine / bare: {engine / bare:0.00} (target ≤ 1.3); target ≥ 60 fps");
        // DirectoryNotFoundException is an IOException, so a folder that was never created is
        // tolerated as well.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Lays the objects out as 20 columns by 25 rows, with x from -5.225 to 5.225 and z from -4 to
    /// 9.2. Shapes and colours both cycle by 5, so a shape keeps one colour, and as 20 is a
    /// multiple of 5 each column repeats one shape. list[i] must stay in creation order, because
    /// Run indexes meshes and materials by it.
    /// </summary>
    static Transform[] BuildScene(Mesh[] meshes, Murkle.Engine.Material[] materials, out Camera camera)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 16f, -14f);
        cam.transform.LookAt(new Vector3(0f, 0f, 3f));
        cam.fieldOfView = 55f;
        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.lightType = LightType.Directional;
        light.intensity = 0.8f;
        sun.transform.eulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<AmbientLight>();
        var lamp = new GameObject("Lamp").AddComponent<Light>();
        lamp.transform.position = new Vector3(0f, 2f, 2f);
        lamp.range = 6f;
        var list = new Transform[Count];
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject("R" + i);
            int col = i % 20, row = i / 20;
            go.transform.position = new Vector3((col - 9.5f) * 0.55f, 0.3f, row * 0.55f - 4f);
            go.transform.localScale = new Vector3(0.4f);
            go.AddComponent<MeshFilter>().sharedMesh = meshes[i % meshes.Length];
            go.AddComponent<MeshRenderer>().sharedMaterial = materials[i % materials.Length];
            list[i] = go.transform;
        }
        camera = cam;
        return list;
    }

    /// <summary>Times a block of frames; returns the bytes the frames allocated.</summary>
    static long Time(Action frame, List<double> into)
    {
        long bytes = 0;
        for (int i = 0; i < BlockFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // The counter covers this thread only, so allocations on other threads do not show up.
            // Adding to the list happens after the second reading and is not counted.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            frame();
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            into.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return bytes;
    }

    static double Median(List<double> times)
    {
        // Sorts the caller's list in place and takes the upper middle: with 300 samples that is
        // index 150. An empty list would throw.
        times.Sort();
        return times[times.Count / 2];
    }
}
