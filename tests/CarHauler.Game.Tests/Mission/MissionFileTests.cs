/*
 * Checks that the shipped mission files load with sensible contents, and that bad input raises a
 * MissionDataException whose message starts with the file and the field. Shipped files are read by
 * LoadScene; bad ones go to Parse as whole texts, or as a good file with one field of its first
 * mission replaced. The template check and the map extent are arguments, so a test that expects
 * those errors has to supply them.
 */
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
        // Fills the template list that the lookup below searches; without it the car paths in the
        // file would count as unknown.
        GameTemplates.Register(engine);
        var missions = MissionFile.LoadScene(scene, templateExists: p => engine.Templates.Paths.Contains(p));
        Assert.Equal(15, missions.Count);
        foreach (var m in missions)
        {
            // 1 minute 0 seconds gives 60 and passes, while 0 minutes 59 seconds fails.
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

    /// <summary>
    /// The third case has both an empty list and an unknown field, and expects the unknown field to
    /// be reported first.
    /// </summary>
    [Theory]
    [InlineData("""{"missions": []}""", "Broken.json: missions must hold at least one mission")]
    [InlineData("""{"missions": [{"number": 0}]}""", "Broken.json: missions[0].minutes is missing")]
    [InlineData("""{"missions": [], "levels": 3}""", "Broken.json: levels is not a known field")]
    [InlineData("not json", "Broken.json: is not valid JSON (line 1)")]
    public void A_bad_file_names_the_file_and_the_field(string json, string expected)
    {
        var e = Assert.Throws<MissionDataException>(() => MissionFile.Parse("Broken.json", json));
        Assert.StartsWith(expected, e.Message);
        Assert.Equal("Broken.json", e.File);
    }

    /// <summary>
    /// Each value is JSON text put in place of the field. Indexes in the messages start at 0 and
    /// lead to the failing element. In the first cars case element 0 has no template either, yet
    /// the number at element 1 is reported, so the types of the whole list are checked before any
    /// name is looked up.
    /// </summary>
    [Theory]
    [InlineData("reward", "0", "missions[0].reward must be from 1 to 1000000, not 0")]
    [InlineData("seconds", "75", "missions[0].seconds must be from 0 to 59, not 75")]
    [InlineData("truckSpawn", "[1, 2]", "missions[0].truckSpawn must be an object")]
    [InlineData("truckSpawn", """{"at": [-130, 10, -40], "yaw": 1e30}""", "missions[0].truckSpawn.yaw must be from -360 to 360, not 1E+30")]
    [InlineData("truckSpawn", """{"at": [1e30, 10, -40]}""", "missions[0].truckSpawn.at [1E+30, 10, -40] lies outside the map (x -400..400, y 0..510, z -320..320)")]
    [InlineData("end", """{"at": [0, 600, 0]}""", "missions[0].end.at [0, 600, 0] lies outside the map")]
    [InlineData("trailers", """[{"at": [0, 10, 0], "pitch": 3}]""", "missions[0].trailers[0].pitch is not a known field")]
    [InlineData("routeToTrailer", "[[0, 10]]", "missions[0].routeToTrailer[0] must be a vector [x, y, z]")]
    [InlineData("carParkingPoints", "[]", "missions[0].carParkingPoints needs at least one spot")]
    [InlineData("cars", "[\"Nowhere/Car\", 3]", "missions[0].cars[1] must be a string")]
    [InlineData("cars", "[\"Nowhere/Car\", \"Cars/Sedan\"]", "missions[0].cars[0] names no template: 'Nowhere/Car'")]
    [InlineData("timeLimit", "3", "missions[0].timeLimit is not a known field")]
    public void Field_errors_name_the_file_and_the_field(string field, string value, string expected)
    {
        var engine = new Engine(new MemoryPreferences());
        GameTemplates.Register(engine);
        // Supplies the extent against which positions are checked: y 600 lies above the upper
        // limit of 510 and is refused.
        var map = CarHauler.Game.World.MapLoader.LoadShipped("GamePlay");
        string good = File.ReadAllText(Path.Combine(MissionFile.DefaultFolder, "GamePlay.json"));
        // Starts from a valid file, so that the replaced field is the only cause of an error.
        var doc = System.Text.Json.Nodes.JsonNode.Parse(good)!;
        // Replaces the field in mission 0 or adds it if absent, which is how timeLimit gets in as
        // an unknown field.
        doc["missions"]![0]![field] = System.Text.Json.Nodes.JsonNode.Parse(value);
        // The name passed here is the prefix expected in the message; the content comes from the
        // edited text.
        var e = Assert.Throws<MissionDataException>(() =>
            MissionFile.Parse("missions/GamePlay.json", doc.ToJsonString(), p => engine.Templates.Paths.Contains(p), map.Extent));
        Assert.StartsWith("missions/GamePlay.json: " + expected, e.Message);
    }

    [Fact]
    public void A_file_named_for_one_scene_cannot_claim_another()
    {
        // The random part keeps runs apart. The inner folder is called missions because the
        // expected message shows the file with its folder name, missions/GamePlayTwo.json.
        string folder = Path.Combine(Path.GetTempPath(), "carhauler-missions-" + Guid.NewGuid().ToString("N"), "missions");
        Directory.CreateDirectory(folder);
        try
        {
            string good = File.ReadAllText(Path.Combine(MissionFile.DefaultFolder, "GamePlay.json"));
            // The text is valid in itself and fails only because its scene does not match the name
            // it is saved under.
            File.WriteAllText(Path.Combine(folder, "GamePlayTwo.json"), good);
            var e = Assert.Throws<MissionDataException>(() => MissionFile.LoadScene("GamePlayTwo", folder));
            Assert.Equal("missions/GamePlayTwo.json: scene must be \"GamePlayTwo\", the scene the file is named after", e.Message);
        }
        finally
        {
            // Removes the parent with the random name, since deleting only the inner folder would
            // leave that one behind. Being in finally, it also runs when an assertion fails.
            Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
        }
    }
}
