using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Player.Tests;

/// <summary>
/// The demo's world screen, opened from the main menu of a booted game: the map and its tile data, the unit on the
/// ground, a walk round the wall, and back to the menu.
/// </summary>
public sealed class WorldTests : IDisposable
{
    private const string World = "require('world/world')";

    private readonly DemoPublisher _demo = new();

    public void Dispose() => _demo.Dispose();

    [Fact]
    public void The_world_screen_shows_the_map_whose_unit_walks_round_the_wall_and_back_leads_to_the_menu()
    {
        using var boot = new GameBoot(_demo, _demo.Scratch("data"), _demo.InstallPackage("installed"));
        boot.RunToFirstScreen();
        boot.OpenMenu();

        boot.Click("MainMenu", "entries/btnWorld");
        boot.RunUntilLogged("world: shown (32 x 24 tiles)");
        Assert.False(GameObject.Find("MainMenu") is { activeInHierarchy: true }, "the menu is still up under the world");
        GameObject map = GameObject.Find("WorldMap")!;
        TileMap tiles = map.GetComponent<TileMap>()!;
        Assert.Equal((24, 32, 1f), (tiles.Rows, tiles.Columns, tiles.TileWidth));
        Transform unit = map.transform.Find("unit")!;
        AssertNear(new Vector3(5, 0, 12), unit.position);

        // From west of the wall (x 15..17, z 4..20) to the east: round one of its ends, never through it.
        Assert.Equal(true, boot.Eval(World + ".walkTo(540, 240)"));
        float farthest = 0;
        for (int frame = 0; frame < 600 && Equals(boot.Eval(World + ".walking()"), true); frame++)
        {
            boot.Step();
            Vector3 p = unit.position;
            Assert.False(p.x > 15.2f && p.x < 16.8f && p.z > 4.2f && p.z < 19.8f, "the unit walked into the wall at " + p);
            farthest = MathF.Max(farthest, MathF.Abs(p.z - 12));
        }

        AssertNear(new Vector3(27, 0, 12), unit.position);
        Assert.True(farthest >= 7.9f, "the walk did not go round an end of the wall");
        AssertNear(unit.position, map.transform.Find("marker")!.position);

        boot.Click("WorldView", "hud/btnBack");
        boot.RunUntilLogged("world: closed");
        boot.Step();
        Assert.True(GameObject.Find("MainMenu") is { activeInHierarchy: true }, "back did not bring the menu back");
        Assert.Null(GameObject.Find("WorldMap"));
        Assert.Empty(boot.Errors);
    }

    [Fact]
    public void Standing_on_a_teleport_pad_carries_the_unit_to_its_partner_and_it_stays_there()
    {
        using var boot = new GameBoot(_demo, _demo.Scratch("data"), _demo.InstallPackage("installed"));
        boot.RunToFirstScreen();
        boot.OpenMenu();
        boot.Click("MainMenu", "entries/btnWorld");
        boot.RunUntilLogged("world: shown (32 x 24 tiles)");
        Transform unit = GameObject.Find("WorldMap")!.transform.Find("unit")!;

        // Pad 1 stands at (3, 3) m, map pixel (60, 420); pad 2 at (29, 21) m.
        Assert.Equal(true, boot.Eval(World + ".walkTo(60, 420)"));
        boot.RunUntilLogged("world: teleport 1 -> 2");
        boot.Step(30);

        AssertNear(new Vector3(29, 0, 21), unit.position);
        Assert.Equal(1, boot.CountStarting("world: teleport"));
        Assert.Empty(boot.Errors);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).magnitude < 0.05f, "expected " + expected + ", found " + actual);
}
