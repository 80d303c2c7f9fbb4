using System.Numerics;
using Bravo.Content;
using Bravo.Engine;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Bravo.Bench;

/// <summary>
/// The yardstick of the window cases: a busy level drawn with nothing but the graphics library's own calls —
/// 500 boxes, 20 people made of primitives, 300 particles and 40 lines of text, seen from a third-person
/// height — in a plain window. The scene cases report their cost as a multiple of this one from the same run.
/// </summary>
sealed class BareLibraryAnchor : BenchCase
{
    public override string Name => "window.0_anchor_bare_library";
    public override bool Window => true;
    public override int WarmupFrames => 60;
    public override int MeasuredFrames => 300;

    readonly AnchorScene _scene = new();
    public override void Setup(EngineHost host) => _scene.Setup();
    public override void Frame(EngineHost host) => _scene.Frame();
    public override IEnumerable<(string, object)> Extras() { _scene.Dispose(); return Array.Empty<(string, object)>(); }
}

/// <summary>The anchor's drawing, also run between the frames of every scene case so each ratio compares frames drawn under the same machine load.</summary>
sealed class AnchorScene : IDisposable
{
    readonly List<(Vector3 pos, Vector3 size, RColor color)> _boxes = new();
    readonly List<(Vector3 pos, Vector3 vel)> _particles = new();
    readonly List<Vector3> _people = new();
    Raylib_cs.Texture2D _dot;
    Raylib_cs.Camera3D _camera;
    int _frame;

    public void Setup()
    {
        var rng = new Random(3);
        for (int i = 0; i < 500; i++)
        {
            var size = new Vector3(0.6f + (float)rng.NextDouble() * 2.4f, 0.5f + (float)rng.NextDouble() * 2.5f, 0.6f + (float)rng.NextDouble() * 2.4f);
            var pos = new Vector3((float)rng.NextDouble() * 80f - 40f, size.Y * 0.5f, (float)rng.NextDouble() * 80f - 30f);
            _boxes.Add((pos, size, new RColor(90 + rng.Next(120), 90 + rng.Next(100), 80 + rng.Next(90), 255)));
        }
        for (int i = 0; i < 20; i++) _people.Add(new Vector3(i % 5 * 2.5f - 5f, 0f, 4f + i / 5 * 3f));
        for (int i = 0; i < 300; i++) _particles.Add((new Vector3((float)rng.NextDouble() * 6f - 3f, (float)rng.NextDouble() * 3f, 8f + (float)rng.NextDouble() * 6f), new Vector3(0f, 0.5f + (float)rng.NextDouble(), 0f)));
        var img = RL.GenImageColor(8, 8, new RColor(255, 255, 255, 255));
        _dot = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        _camera = new Raylib_cs.Camera3D
        {
            Position = new Vector3(0.6f, 1.7f, -3f),
            Target = new Vector3(0.6f, 1.4f, 10f),
            Up = Vector3.UnitY,
            FovY = 60f,
            Projection = Raylib_cs.CameraProjection.Perspective,
        };
    }

    public void Frame()
    {
        _frame++;
        RL.BeginDrawing();
        RL.ClearBackground(new RColor(150, 180, 210, 255));
        RL.BeginMode3D(_camera);
        RL.DrawPlane(new Vector3(0, 0, 10), new Vector2(100, 100), new RColor(110, 115, 95, 255));
        foreach (var (pos, size, color) in _boxes) RL.DrawCubeV(pos, size, color);
        float t = _frame / 60f;
        foreach (var p in _people)
        {
            float swing = MathF.Sin(t * 6f + p.X) * 0.15f;
            RL.DrawCapsule(p + new Vector3(-0.12f, 0.1f, swing), p + new Vector3(-0.12f, 0.85f, 0f), 0.08f, 8, 4, new RColor(50, 55, 60, 255));
            RL.DrawCapsule(p + new Vector3(0.12f, 0.1f, -swing), p + new Vector3(0.12f, 0.85f, 0f), 0.08f, 8, 4, new RColor(50, 55, 60, 255));
            RL.DrawCapsule(p + new Vector3(0f, 0.95f, 0f), p + new Vector3(0f, 1.4f, 0f), 0.2f, 8, 4, new RColor(60, 90, 120, 255));
            RL.DrawCapsule(p + new Vector3(-0.3f, 1.45f, 0f), p + new Vector3(-0.35f, 0.95f, -swing), 0.06f, 8, 4, new RColor(60, 90, 120, 255));
            RL.DrawCapsule(p + new Vector3(0.3f, 1.45f, 0f), p + new Vector3(0.35f, 0.95f, swing), 0.06f, 8, 4, new RColor(60, 90, 120, 255));
            RL.DrawSphereEx(p + new Vector3(0f, 1.68f, 0f), 0.13f, 8, 8, new RColor(220, 180, 150, 255));
        }
        for (int i = 0; i < _particles.Count; i++)
        {
            var (pos, vel) = _particles[i];
            var at = pos + vel * (t % 2f);
            RL.DrawBillboard(_camera, _dot, at, 0.08f, new RColor(255, 200, 120, 180));
        }
        RL.EndMode3D();
        for (int i = 0; i < 40; i++) RL.DrawText("Line of text " + i, 20 + i / 20 * 400, 20 + i % 20 * 30, 20, new RColor(255, 255, 255, 255));
        RL.EndDrawing();
    }

    public void Dispose() => RL.UnloadTexture(_dot);
}

/// <summary>
/// A scene of the game drawn in the window at one quality level, as the player's frame costs it (simulation
/// included). The renderer shows each frame only once the next one has run its game logic, so scene frames go
/// in runs of <see cref="RunLength"/>: the last of a run waits until it is on screen (the wait counted in its
/// time) and a few anchor frames follow it; the ratio is against the anchor frames' mean.
/// </summary>
abstract class WindowScene : BenchCase
{
    protected abstract string Scene { get; }
    protected abstract int Quality { get; }
    /// <summary>Multisamples even on a software rasteriser, to show what High's multisampling costs there.</summary>
    protected virtual bool ForceMultisample => false;
    public override string Name => $"window.{Scene.ToLowerInvariant()}.q{Quality}_{App.QualityNames[Quality].ToLowerInvariant()}{(ForceMultisample ? "_msaa" : "")}";
    public override bool Window => true;
    public override int WarmupFrames => 120;
    public override int MeasuredFrames => 300;
    double _ms, _renderMs, _anchorMs;
    int _draws, _tris, _frames, _anchorFrames;
    readonly AnchorScene _anchor = new();
    readonly System.Diagnostics.Stopwatch _clock = new();

    // Processor time (this process, the rasteriser's threads included) tells the cost apart from waiting on
    // a loaded machine; wall time is what the player sees.
    double _cpuMs, _anchorCpuMs;
    static double Cpu() => Environment.CpuUsage.TotalTime.TotalMilliseconds;

    const int RunLength = 10, AnchorFramesPerRun = 3;
    int _steps;

    public override void Frame(EngineHost host)
    {
        double c0 = Cpu();
        host.Step();
        if (++_steps % RunLength == 0) (host.World.Renderer as RaylibRenderer)?.Present();
        _cpuMs += Cpu() - c0;
        if (host.World.Renderer is RaylibRenderer r) { _renderMs += r.LastRenderMs; _draws = r.DrawCalls; _tris = r.Triangles; _frames++; }
    }

    public override void Between(EngineHost host)
    {
        if (_steps % RunLength != 0) return;
        for (int i = 0; i < AnchorFramesPerRun; i++)
        {
            double c0 = Cpu();
            _clock.Restart();
            _anchor.Frame();
            _anchorMs += _clock.Elapsed.TotalMilliseconds;
            _anchorCpuMs += Cpu() - c0;
            _anchorFrames++;
        }
    }

    /// <summary>Opens the scene to measure; by default on its own.</summary>
    protected virtual void Enter(EngineHost host)
    {
        ContentCatalog.RegisterAll();
        host.Boot(Scene);
        host.Step();
    }

    public override void Setup(EngineHost host)
    {
        Enter(host);
        // The virtual display's pointer must not turn the view: every case looks where the scene starts.
        Input.MouseLook = false;
        App.CursorLocked = false;
        App.QualityLevel = Quality;
        RenderQuality.MultisampleOnSoftware = ForceMultisample;
        _anchor.Setup();
    }

    public override void Measured(double msPerFrame) => _ms = msPerFrame;

    public override IEnumerable<(string, object)> Extras()
    {
        _anchor.Dispose();
        RenderQuality.MultisampleOnSoftware = false;
        if (_anchorFrames > 0)
        {
            double anchor = _anchorMs / _anchorFrames;
            yield return ("anchor_ms", Math.Round(anchor, 3));
            yield return ("ratio_to_anchor", Math.Round(_ms / anchor, 3));
            if (_frames > 0 && _anchorCpuMs > 0)
            {
                yield return ("cpu_ms", Math.Round(_cpuMs / _frames, 3));
                yield return ("anchor_cpu_ms", Math.Round(_anchorCpuMs / _anchorFrames, 3));
                yield return ("cpu_ratio_to_anchor", Math.Round(_cpuMs / _frames / (_anchorCpuMs / _anchorFrames), 3));
            }
        }
        if (_frames > 0) yield return ("render_cpu_ms", Math.Round(_renderMs / _frames, 3));
        yield return ("draws", _draws);
        yield return ("triangles", _tris);
    }
}

sealed class SandboxHigh : WindowScene { protected override string Scene => SandboxScene.Name; protected override int Quality => 0; public override double? GoalMs => 16.7; }
sealed class SandboxHighMultisampled : WindowScene { protected override string Scene => SandboxScene.Name; protected override int Quality => 0; protected override bool ForceMultisample => true; }
sealed class SandboxMedium : WindowScene { protected override string Scene => SandboxScene.Name; protected override int Quality => 1; }
sealed class SandboxLow : WindowScene { protected override string Scene => SandboxScene.Name; protected override int Quality => 2; }
sealed class RigDemoHigh : WindowScene { protected override string Scene => RigDemoScene.Name; protected override int Quality => 0; }
sealed class RigDemoMedium : WindowScene { protected override string Scene => RigDemoScene.Name; protected override int Quality => 1; }
sealed class RigDemoLow : WindowScene { protected override string Scene => RigDemoScene.Name; protected override int Quality => 2; }
sealed class SkirmishHigh : WindowScene { protected override string Scene => SkirmishScene.Name; protected override int Quality => 0; public override double? GoalMs => 16.7; }
sealed class SkirmishMedium : WindowScene { protected override string Scene => SkirmishScene.Name; protected override int Quality => 1; }
sealed class SkirmishLow : WindowScene { protected override string Scene => SkirmishScene.Name; protected override int Quality => 2; }
