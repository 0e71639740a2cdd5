/*
 * Builds an engine and physics world with ground to stand on, and advances them by hand in equal
 * frames, so vehicle tests do not depend on real time. A test adds a truck, lets it settle onto
 * its springs, then drives it. Each driven frame sets the input, steps the engine and then runs
 * the caller's probe, which therefore sees the state after the step.
 */
using System.Numerics;
using CarHauler.Game.Scenes.Vehicles;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Tests.Vehicles;

/// <summary>A headless engine with real physics on flat ground, stepped on a fixed 1/60 s frame.</summary>
internal sealed class DrivingRig
{
    public const float Frame = 1f / 60f;

    public DrivingRig(bool meshGround = false, float groundSize = 3000f)
    {
        Engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        World = PhysicsWorld.Install(Engine);
        var ground = Engine.CreateObject("Ground");
        if (meshGround)
        {
            ground.AddComponent<MeshShape>().Mesh = Primitives.Plane(groundSize, groundSize, 30);
        }
        else
        {
            // The box is 2 m thick, so a centre at y = -1 puts its top face at y = 0.
            ground.LocalPosition = new Vector3(0f, -1f, 0f);
            ground.AddComponent<BoxShape>().Size = new Vector3(groundSize, 2f, groundSize);
        }
    }

    public Engine Engine { get; }

    public PhysicsWorld World { get; }

    public SceneObject Truck(int number, Vector3 at, float yawDegrees = 0f)
    {
        var t = TruckModels.Build(Engine, number);
        t.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));
        return t;
    }

    /// <summary>Steps frames while <paramref name="input"/> (asked each frame with the elapsed seconds) drives the vehicle.</summary>
    public void Drive(VehicleController vc, float seconds, Func<float, DriveInput> input, Action? eachFrame = null)
    {
        // Rounding keeps float error from dropping a frame: 1.5 s gives 90 frames, and passing
        // Frame itself gives one.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            vc.Input = input(i * Frame);
            Engine.Step(Frame);
            eachFrame?.Invoke();
        }
    }

    public void Settle(float seconds = 1.5f)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }

    public static DriveInput Throttle(float t = 1f, float steer = 0f) => new() { Throttle = t, Steer = steer };
}
