using System.Numerics;
using CarHauler.Game.Data;
using CarHauler.Game.Mission;
using CarHauler.Game.Services;
using CarHauler.Game.State;
using CarHauler.Game.Vehicle;
using CarHauler.Game.World;
using CarHauler.Platform.Audio;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Scenes;

/// <summary>
/// Assembles a gameplay scene: world, camera, interface (message banner first), markers and parking points,
/// traffic, minimap, one object per mission, and the mission controller "GameHandler" last.
/// </summary>
public static class GamePlayScene
{
    /// <summary>
    /// Builds the scene <paramref name="sceneName"/> from its map and mission files. Both are read and checked before the
    /// first object is made, so a bad file leaves nothing half-built: the content error screen stands in its place.
    /// </summary>
    public static void BuildFromContent(Engine e, string sceneName)
    {
        GameplayContent content;
        try
        {
            content = GameplayContent.Take(e, sceneName);
        }
        catch (ContentException error)
        {
            ContentErrorScreen.Build(e, error);
            return;
        }
        Build(e, sceneName, content.Missions, content.Map);
    }

    /// <summary>
    /// Builds the scene <paramref name="sceneName"/> with its missions; a <paramref name="map"/> adds the world, its lanes
    /// and lights and a real traffic spawner (logic tests leave it out and get a plain spawner object).
    /// </summary>
    public static void Build(Engine e, string sceneName, IReadOnlyList<MissionData> missions, MapData? map = null)
    {
        bool withWorld = map != null;
        if (map != null) GameWorld.Build(e, map);
        var hud = GamePlayHud.Build(e);

        var line = e.CreateObject("LineRenderer");
        var polyline = line.AddComponent<Polyline>();
        polyline.Width = 1.4f;
        polyline.Color = new Vector4(0.15f, 0.85f, 1f, 0.85f);

        var checkPoint = Markers.CheckPoint(e);
        var endPoint = Markers.EndParkingPoint(e);
        var carPoint = Markers.CarParkingPoint(e, hud.ParkingProgress);
        DrivingAidsHud.Build(e, hud.DrivingAids, endPoint, carPoint, hud.Controls.DetachButton?.Object);

        var cutScene = Markers.CutScene(e);
        var resultCamera = Markers.ResultCamera(e);
        var camera = BuildCamera(e);

        var link = hud.CarUI.AddComponent<DrivingLink>();
        link.camera = camera.GetComponent<FollowCamera>();
        link.controls = hud.Controls;
        link.hud = hud.Gauges;

        var traffic = withWorld ? GameWorld.TrafficSpawner(e) : e.CreateObject("TrafficSpawner");
        traffic.SetActive(false);

        e.CreateObject("TovikAdLoad").AddComponent<TovikAdLoad>();

        var audioObject = e.CreateObject("GeneralAudioManager");
        var audio = audioObject.AddComponent<GeneralAudioManager>();
        audio.audioSource = audioObject.AddComponent<AudioSource>();
        var clips = ClipLibrary.For(e);
        audio.dialogOpeningAudio = clips.DialogOpen;
        audio.dialogClosingAudio = clips.DialogClose;
        if (withWorld) MapAmbience.Build(e, sceneName);

        var missionObjects = new SceneObject[missions.Count];
        for (int i = 0; i < missions.Count; i++) missionObjects[i] = MissionObjects.Build(e, missions[i], carPoint);

        var handlerObject = e.CreateObject("GameHandler");
        var gh = handlerObject.AddComponent<GameHandler>();
        gh.missions = missionObjects;
        gh.spwanPoints = missions.Select(m => m.TruckSpawn).ToArray();
        gh.mission_time_text = hud.Countdown;
        gh.pauseDialog = hud.Pause;
        gh.drivekitCam = camera.GetComponent<FollowCamera>();
        gh.trafficSpwaner = traffic;
        gh.missionCompleteDialog = hud.MissionComplete;
        gh.missionFailedDialog = hud.MissionFailed;
        gh.RewardPannel = hud.RewardPannel;
        gh.drownDialog = hud.Drown;
        gh.healthBar = hud.HealthBar;
        gh.endParkingPoint = endPoint;
        gh.carParkingPrefab = carPoint;
        gh.checkPoint = checkPoint;
        gh.CutScene = cutScene;
        gh.ResultCamera = resultCamera;
        gh.CutScenePanel = hud.CutScenePanel;
        gh.CarUI = hud.CarUI;
        gh.ignoreLayerMask = LayerMask.All;
        LargeMapHud.Build(e, hud, camera);
        Ambience.DialogToggles.Build(e, hud, missions);
    }

    private static SceneObject BuildCamera(Engine e)
    {
        var camera = e.CreateObject("Main Camera");
        var view = camera.AddComponent<CameraView>();
        view.FarClip = 500f;
        var follow = camera.AddComponent<FollowCamera>();
        follow.defualtDistance = 10f;
        follow.defaultHeight = 5f;
        follow.Distance = follow.defualtDistance;
        follow.Height = follow.defaultHeight;
        var wheelCam = e.CreateObject("WheelCamera", camera);
        e.CreateObject("WheelCameraTrailer", wheelCam);
        follow.WheelCameraObject = wheelCam;
        camera.AddComponent<TrailerCameraRules>();
        camera.AddComponent<RigCameraLink>();
        camera.AddComponent<UnderWater>();

        // A compass arrow in front of the view that points at the car parking point.
        var arrow = e.CreateObject("CarArrow", camera);
        arrow.LocalPosition = new Vector3(0f, 1.4f, 4f);
        arrow.AddComponent<CarArrow>();
        var mesh = e.CreateObject("ArrowMesh", arrow);
        var renderer = mesh.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Cone(0.22f, 0.7f, 16);
        renderer.Material = new Material { Color = new Vector4(1f, 0.75f, 0.1f, 1f), Unlit = true };
        mesh.LocalRotation = Euler.ToQuaternion(90f, 0f, 0f);
        arrow.SetActive(GameManager.Instance.mission_no % 2 == 0);
        return camera;
    }
}
