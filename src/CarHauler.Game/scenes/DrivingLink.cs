using CarHauler.Game.Autoplay;
using CarHauler.Game.Mission;
using CarHauler.Game.Vehicle;
using CarHauler.Platform.Core;
using CarHauler.Platform.Input;
using CarHauler.Platform.Vehicles;
using CarHauler.Platform.Vehicles.Controls;

namespace CarHauler.Game.Scenes;

/// <summary>
/// Connects the on-screen and keyboard driving controls and the gauges to whatever the follow camera follows:
/// the truck in a delivery, the car being loaded in a loading mission. The built-in driver, when present, drives instead.
/// Keys: the camera key (C unless rebound) changes the camera, Escape (the back key) pauses.
/// </summary>
public sealed class DrivingLink : Component
{
    /// <summary>The camera whose target is the driven vehicle.</summary>
    public FollowCamera? camera;

    /// <summary>The driving controls.</summary>
    public DrivingControls? controls;

    /// <summary>The speed, gear and revs display.</summary>
    public Hud? hud;

    protected override void Created()
    {
        if (controls == null) return;
        controls.Drive = Drive;
        if (controls.CameraButton != null) controls.CameraButton.OnPress = _ => camera?.ChangeCamera();
        if (controls.DetachButton != null) controls.DetachButton.OnPress = _ => Engine.FindComponent<TrailerConnector>()?.DetachTrailer();
    }

    protected override void EveryFrame()
    {
        if (hud != null) hud.Source = Driven();
        var input = Engine.Service<InputState>();
        if (input == null) return;
        if (KeyBindings.For(Engine).WasPressed(input, DriveAction.Camera)) camera?.ChangeCamera();
        if (input.BackPressed) Engine.FindComponent<GameHandler>()?.Buttons("Pause");
    }

    private VehicleController? Driven() =>
        camera?.Target is { Exists: true } target ? target.GetComponent<VehicleController>() : null;

    private void Drive(DriveInput input)
    {
        if (Engine.Service<AutoDriver>() != null) return;
        var vehicle = Driven();
        if (vehicle != null) vehicle.Input = input;
    }
}
