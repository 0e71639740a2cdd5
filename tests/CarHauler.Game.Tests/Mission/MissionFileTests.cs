using CarHauler.Platform.Storage;
using CarHauler.Game.Mission;
using CarHauler.Game.Scenes;
using CarHauler.Game.Tests.Scenes;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Tests.Mission;

public sealed class MissionFileTests
{
    [Theory]
    [InlineData("GamePlay")]
    [InlineData("GamePlayTwo")]
    public void The_shipped_mission_files_hold_15_missions_of_alternating_kinds(string scene)
    {
        var engine = new Engine(new MemoryPreferences());
        GameTemplates.Register(engine);
        var missions = MissionFile.LoadScene(scene, templateExists: p => engine.Templates.Paths.Contains(p));
        Assert.Equal(15, missions.Count);
        foreach (var m in missions)
        {
            Assert.True(m.Minutes * 60 + m.Seconds >= 60, $"mission {m.Number} leaves under a minute");
            if (m.IsCarLoading)
            {
                Assert.InRange(m.CarParkingPoints.Length, 1, 3);
                Assert.All(m.Cars, c => Assert.Contains(c, GameTemplates.CarPaths));
            }
            else
            {
                Assert.NotEmpty(m.RouteToTrailer);
                Assert.NotEmpty(m.RouteToDestination);
            }
        }
        Assert.Equal(3, missions[11].Trailers.Length);
        // Trailers stand the way the coupling will turn them, so that the truck backs in straight.
        Assert.Equal(0f, missions[1].Trailers[0].Yaw, 1);
        foreach (int n in new[] { 3, 5 }) Assert.Equal(180f, missions[n].Trailers[0].Yaw, 1);
        foreach (int n in new[] { 7, 9 }) Assert.Equal(270f, missions[n].Trailers[0].Yaw, 1);
        Assert.True(missions.Sum(m => m.Reward) >= 15000);
    }

    [Theory]
    [InlineData("""{"missions": []}""", "field 'missions'")]
    [InlineData("""{"missions": [{"number": 0}]}""", "mission 0: field 'minutes' is missing")]
    [InlineData("not json", "not valid JSON")]
    public void A_bad_file_names_the_file_the_mission_and_the_field(string json, string expected)
    {
        var e = Assert.Throws<MissionDataException>(() => MissionFile.Parse("Broken.json", json));
        Assert.StartsWith("Broken.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Theory]
    [InlineData("reward", "0", "field 'reward' must be from 1")]
    [InlineData("seconds", "75", "field 'seconds' must be from 0 to 59")]
    [InlineData("truckSpawn", "[1, 2]", "field 'truckSpawn' must be {")]
    [InlineData("carParkingPoints", "[]", "field 'carParkingPoints' a car-loading mission needs")]
    [InlineData("cars", "[\"Nowhere/Car\"]", "field 'cars' names no template")]
    public void Field_errors_name_mission_and_field(string field, string value, string expected)
    {
        var engine = new Engine(new MemoryPreferences());
        GameTemplates.Register(engine);
        string good = File.ReadAllText(Path.Combine(MissionFile.DefaultFolder, "GamePlay.json"));
        var doc = System.Text.Json.Nodes.JsonNode.Parse(good)!;
        doc["missions"]![0]![field] = System.Text.Json.Nodes.JsonNode.Parse(value);
        var e = Assert.Throws<MissionDataException>(() =>
            MissionFile.Parse("GamePlay.json", doc.ToJsonString(), p => engine.Templates.Paths.Contains(p)));
        Assert.Contains("GamePlay.json: mission 0: " + expected, e.Message);
    }
}
