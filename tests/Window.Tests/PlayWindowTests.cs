using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

using static Vorn.Window.Tests.PlayerInputWindowTests;
using static Vorn.Window.Tests.RichTextWindowTests;

namespace Vorn.Window.Tests;

/// <summary>
/// A session of the game played by a player's real mouse and keyboard (X test-extension input into the window): the
/// login with a typed name, into the game from the menu, a walk up to a slime, the fight to its end, its coin picked
/// up, the pad into the cave, a quest link followed there, and the console unlocked by its gesture, with a
/// screenshot at each step.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PlayWindowTests
{
    private const int W = WindowFixture.Width, H = WindowFixture.Height;

    private readonly WindowFixture _window;

    public PlayWindowTests(WindowFixture window)
    {
        _window = window;
        _window.ClearScene();
        // The window tells a world its size on that world's first frame only; the fixture's world has it first.
        _window.DrawFrame();
    }

    [WindowFact]
    public void A_session_logs_in_walks_to_a_slime_fights_it_to_the_end_picks_up_its_coin_takes_the_pad_follows_a_quest_link_and_opens_the_console()
    {
        using var boot = new WindowBoot(_window.World.Backend, W, H);
        XInput x = XInput.ForWindow(WindowFixture.Title, H);
        boot.RunUntil(() => boot.Lines.Contains(TitleShown), "the title screen");
        boot.CaptureFrame("play-title");
        Click(boot, x, GameObject.Find("TitleView")!.transform.Find("btnStart")!.gameObject);
        EnterName(boot, x, "Wanderer", shot: "play-login");
        boot.CaptureFrame("play-menu");
        boot.Check(() => Assert.Contains("Wanderer", GameObject.Find("MainMenu")!.transform.Find("playerName")!.GetComponent<Text>()!.text));
        Click(boot, x, GameObject.Find("MainMenu")!.transform.Find("entries/btnPlay")!.gameObject);
        boot.RunUntil(() => boot.Lines.Any(l => l.StartsWith("play: shown", StringComparison.Ordinal)), "the game");
        boot.Steps(3);

        Transform view = GameObject.Find("PlayView")!.transform;
        Transform hud = view.Find("hud")!;
        Transform map = GameObject.Find("PlayMap")!.transform;
        Transform unit = map.Find("unit")!;
        Transform slime = map.Find("enemies/enemy0")!;
        Camera camera = Camera.main!;
        Vector3 spawn = slime.position;
        boot.CaptureFrame("play-entered");
        boot.Check(() =>
        {
            NoErrors(boot);
            Assert.Equal(4, map.Find("enemies")!.childCount);
            Assert.Equal("100 / 100", hud.Find("hpBar/label")!.GetComponent<Text>()!.text);
            Assert.Equal("coins 0", hud.Find("coins")!.GetComponent<Text>()!.text);
        });

        // (a) A tap on the ground most of the way to the nearest slime walks the unit there; near it, the slime comes
        // at the unit and strikes.
        TapGround(boot, x, camera, Vector3.Lerp(unit.position, slime.position, 0.6f));
        boot.RunUntil(() => boot.Lines.Any(l => l.StartsWith("play: enemy0 hits", StringComparison.Ordinal)), "the slime's first blow");
        boot.CaptureFrame("play-slime-near");
        boot.Check(() =>
        {
            Assert.True(Flat(slime.position - spawn).magnitude > 0.3f, "the slime did not come at the unit: " + spawn + " -> " + slime.position);
            Assert.True(Flat(slime.position - unit.position).magnitude < 2f, "the slime struck from afar");
            Assert.NotEqual("100 / 100", hud.Find("hpBar/label")!.GetComponent<Text>()!.text);
            Assert.True(hud.Find("hpBar/fill")!.GetComponent<Image>()!.fillAmount < 1f);
        });

        // (b) The attack button until the slime falls: each blow cools the button down (its fill and count show it),
        // floats a yellow number over the slime, and the third is heavy, in bold orange, and blurs the camera.
        GameObject attack = hud.Find("btnAttack")!.gameObject;
        Image cooldown = hud.Find("btnAttack/cooldown")!.GetComponent<Image>()!;
        Text count = hud.Find("btnAttack/count")!.GetComponent<Text>()!;
        RadialBlurRenderer blur = camera.GetComponent<RadialBlurRenderer>()!;
        var floats = new List<string>();
        var seen = new HashSet<Transform>();
        bool heavyBlurred = false;
        for (int blow = 1; blow <= 6 && !boot.Lines.Any(l => l.StartsWith("play: defeated enemy0", StringComparison.Ordinal)); blow++)
        {
            boot.RunUntil(() => cooldown.fillAmount == 0f, "the attack button cooled down");
            Click(boot, x, attack);
            foreach (Transform floater in Floaters(view))
            {
                if (seen.Add(floater)) floats.Add(floater.Find("Text")!.GetComponent<UIText>()!.text);
            }

            heavyBlurred |= blur.enabled;
            float fill = cooldown.fillAmount;
            boot.Steps(12);
            float later = cooldown.fillAmount;
            string shown = count.text;
            boot.CaptureFrame("play-blow-" + blow);
            boot.Check(() =>
            {
                Assert.True(fill > 0f, "the attack button shows no cooldown after blow " + blow);
                Assert.True(later > 0f && later < fill, "the cooldown's fill did not run down after blow " + blow + ": " + fill + " -> " + later);
                Assert.Matches(@"^0\.\d$", shown);
            });
        }
        boot.Check(() =>
        {
            NoErrors(boot);
            Assert.Contains(boot.Lines, l => l.StartsWith("play: defeated enemy0", StringComparison.Ordinal));
            Assert.Equal(["[FFE066]-10[-]", "[FFE066]-10[-]", "[b][FF6A30]-25![-][/b]"], floats.Where(t => !t.StartsWith("[FF4B4B]", StringComparison.Ordinal)).Take(3));
            Assert.True(heavyBlurred, "the heavy blow did not blur the camera");
        });

        // (c) The coin it dropped, walked over by a tap on it, is picked up and counted.
        boot.Steps(30);
        Transform coin = map.Find("drop0")!;
        TapGround(boot, x, camera, coin.position);
        boot.RunUntil(() => boot.Lines.Any(l => l.StartsWith("play: picked up a coin", StringComparison.Ordinal)), "the coin picked up");
        boot.Steps(10);
        boot.CaptureFrame("play-coin");
        boot.Check(() =>
        {
            Assert.Equal("coins 1", hud.Find("coins")!.GetComponent<Text>()!.text);
            Assert.False((bool)coin, "the coin is still on the ground");
        });

        // A blow once the slime's object has gone strikes whatever else is near, or the air.
        boot.RunUntil(() => cooldown.fillAmount == 0f, "the attack button cooled down");
        Click(boot, x, attack);
        boot.Check(() =>
        {
            NoErrors(boot);
            Assert.Contains(boot.Lines, l => l == "play: swing at nothing" || (l.StartsWith("play: hit enemy", StringComparison.Ordinal) && !l.StartsWith("play: hit enemy0", StringComparison.Ordinal)));
        });

        // The dash button throws the unit forward, leaving after-images behind it.
        Vector3 beforeDash = unit.position;
        AfterImageEffects afterImages = view.Find("fx/dash")!.GetComponent<AfterImageEffects>()!;
        Click(boot, x, hud.Find("btnDash")!.gameObject);
        bool imagesOn = afterImages.enabled;
        boot.Steps(20);
        boot.CaptureFrame("play-dash");
        boot.Check(() =>
        {
            Assert.Contains("play: dash", boot.Lines);
            Assert.True(imagesOn, "the dash left no after-images");
            Assert.True(Flat(unit.position - beforeDash).magnitude > 1f, "the dash did not move the unit: " + beforeDash + " -> " + unit.position);
        });

        // (d) A tap on the orange pad walks the unit onto it, and the pad carries it into the cave.
        TapGround(boot, x, camera, map.Find("teleports/teleport3")!.position);
        boot.RunUntil(() => boot.Lines.Contains("play: entered cave"), "the cave");
        boot.Steps(10);
        boot.CaptureFrame("play-cave");
        Transform cave = GameObject.Find("PlayMap")!.transform;
        unit = cave.Find("unit")!;
        boot.Check(() =>
        {
            NoErrors(boot);
            Assert.Equal(2, cave.Find("enemies")!.childCount);
            Assert.True(Flat(unit.position - cave.Find("teleports/teleport1")!.position).magnitude < 0.5f, "the unit did not arrive on the cave's pad");
        });

        // (e) The quest log opens over the HUD; a click on its "crystal" link closes it and walks the unit there.
        Click(boot, x, hud.Find("btnQuests")!.gameObject);
        boot.Steps(3);
        GameObject questLog = hud.Find("questLog")!.gameObject;
        UIText quest = hud.Find("questLog/list/viewport/content/quest1")!.GetComponent<UIText>()!;
        boot.CaptureFrame("play-quest-log");
        boot.Check(() =>
        {
            Assert.True(questLog.activeSelf);
            Assert.Contains("[url=cave/crystal]", quest.text);
        });
        ClickAt(boot, x, GlyphOnScreen(quest, quest.text.IndexOf("crystal[/u]", StringComparison.Ordinal) + 2));
        boot.Steps(3);
        boot.Check(() =>
        {
            Assert.Contains("play: link cave/crystal", boot.Lines);
            Assert.False(questLog.activeSelf);
        });
        // The crystal's place, (16, 12) m on the cave's ground.
        var crystal = new Vector3(16f, 0f, 12f);
        boot.RunUntil(() => Flat(unit.position - crystal).magnitude < 0.5f, "the unit at the crystal");
        boot.CaptureFrame("play-link-followed");
        boot.Check(() => NoErrors(boot));

        // (f) A link to a place on the other map walks the unit to the pad that leads there, and on from its partner.
        Click(boot, x, hud.Find("btnQuests")!.gameObject);
        boot.Steps(3);
        quest = hud.Find("questLog/list/viewport/content/quest0")!.GetComponent<UIText>()!;
        ClickAt(boot, x, GlyphOnScreen(quest, quest.text.IndexOf("old well", StringComparison.Ordinal) + 1));
        boot.Steps(3);
        boot.Check(() => Assert.Contains("play: walking to the pad to demo", boot.Lines));
        boot.RunUntil(() => boot.Lines.Contains("play: walking to well"), "the walk on to the well");
        Transform meadow = GameObject.Find("PlayMap")!.transform;
        unit = meadow.Find("unit")!;
        // The well's place, (22, 20) m on the demo map's ground.
        var well = new Vector3(22f, 0f, 20f);
        boot.RunUntil(() => Flat(unit.position - well).magnitude < 0.5f, "the unit at the well");
        boot.CaptureFrame("play-other-map-link-followed");
        boot.Check(() =>
        {
            NoErrors(boot);
            // The slime that fell stays down; the other three are back on their spawns.
            Assert.Equal(3, meadow.Find("enemies")!.childCount);
            Assert.Null(meadow.Find("enemies/enemy0"));
        });

        // (f) The console, unlocked over the game by its corner taps and password, shows the session's log.
        OpenConsole(boot, x, " over the game");
        boot.Steps(12);
        boot.CaptureFrame("play-console");
        boot.Check(() => Assert.True(OutPutPanel.Ins.Elements!.GetElement("frame")!.activeSelf, "the console did not open over the game"));
    }

    private static void NoErrors(WindowBoot boot) => Assert.True(!boot.Errors.Any(), "script errors:\n" + string.Join("\n", boot.Errors));

    private static void TapGround(WindowBoot boot, XInput x, Camera camera, Vector3 ground)
    {
        Vector3 s = camera.WorldToScreenPoint(new Vector3(ground.x, 0f, ground.z));
        ClickAt(boot, x, new Vector2(s.x, s.y));
    }

    // The rich texts floating over units now (the template stays inactive beside them).
    private static IEnumerable<Transform> Floaters(Transform view)
    {
        Transform fx = view.Find("fx")!;
        for (int i = 0; i < fx.childCount; i++)
        {
            Transform t = fx.GetChild(i);
            if (t.name == "floater" && t.gameObject.activeSelf) yield return t;
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.x, 0f, v.z);
}
