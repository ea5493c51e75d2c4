using System.Globalization;
using System.Text;
using Hollowmere.Content;
using Microsoft.Data.Sqlite;

namespace Hollowmere.Desktop.Tests;

/// <summary>
/// A first launch in the real window with the replayed mouse: consent, the age gate, a rewarded ad watched to its
/// reward, and what the preferences file holds afterwards. The simulated SDK fills every ad, shows no app-open ad
/// (it would cover the consent panel) and runs each ad for two seconds, so every run plays the same.
/// </summary>
public class AdsWindowTests
{
    private const int Height = DesktopHost.DefaultHeight;
    private const int Age = 30;

    private static readonly Dictionary<string, string> Ads = new() { [AdSettings.SettingsVariable] = "fill=1,appopen=0,latency=0.5,seconds=2,viewer=window" };

    /// <summary>The centre of a widget in script pixels (from the top-left), learnt from the scene built headless.</summary>
    private static Vector2 Centre(SceneObject obj, float height = Height) => Flip(obj.GetComponent<Graphic>()!.ScreenRect.Center, height);

    private static Vector2 Flip(Vector2 p, float height = Height) => new(p.X, height - p.Y);

    private static Rect Rect(SceneObject obj) => obj.GetComponent<Graphic>()!.ScreenRect;

    private sealed record Places(Vector2 Accept, Rect ConsentCard, Vector2 SliderAtAge, Vector2 Confirm, Rect AgeCard,
                                 Vector2 WatchAd, Vector2 RateGame, Rect RewardText);

    private static Places Learn(int width = DesktopHost.DefaultWidth, int height = Height)
    {
        using var world = new World(composition: GameContent.Composition);
        GameContent.Install(world);
        world.Scenes.LoadScene(0);
        ScreenState.Of(world).SetSize(width, height);
        var consent = world.Scenes.FindObject(ConsentPanel.ObjectName)!.Transform.Find(ConsentPanel.PanelName)!;
        var accept = Centre(consent.Find("Card/AcceptButton")!.SceneObject);
        var consentCard = Rect(consent.Find("Card")!.SceneObject);

        var gate = Resources.Instantiate(AgeGate.Template).Transform.Find("AgeCanvas")!;
        var slider = Rect(gate.Find("Card/Slider")!.SceneObject);
        var atAge = Flip(new Vector2(slider.X + slider.Width * Age / 99f, slider.Center.Y));
        var confirm = Centre(gate.Find("Card/ConfirmButton")!.SceneObject);
        var ageCard = Rect(gate.Find("Card")!.SceneObject);

        world.Scenes.LoadScene(GameContent.MainMenu);
        var menu = world.Scenes.FindObject(MenuExtras.LinksName)!.Transform;
        world.Step(1 / 60f);
        // The buttons are pressed before any reward is told, so learn them with the note closed.
        var (watch, rate) = (Centre(menu.Find("WatchAdButton")!.SceneObject, height), Centre(menu.Find("RateButton")!.SceneObject, height));
        menu.Find("RewardText")!.SceneObject.SetActive(true); // where the reward will be told
        world.Step(1 / 60f);
        return new Places(accept, consentCard, atAge, confirm, ageCard, watch, rate, Rect(menu.Find("RewardText")!.SceneObject));
    }

    /// <summary>Where the ad card's and the rating panel's parts lie in the window (engine pixels), learnt from the game's own canvases headless.</summary>
    private sealed record Overlays(Rect Card, Rect Close, Rect Label, Rect Status, Rect[] Stars, Rect Submit, Rect Ask);

    private static Overlays LearnOverlays(int width, int height)
    {
        using var world = new World(composition: GameContent.Composition);
        GameContent.Install(world);
        world.Scenes.LoadScene(0);
        ScreenState.Of(world).SetSize(width, height);
        world.Step(1 / 60f);
        var card = world.Scenes.FindObject(AdServices.ObjectName)!.Transform.Find(AdCard.ObjectName + "/Screen/Edge")!;
        var panel = world.Scenes.FindObject(StartupScene.PersistentObject)!.Transform.Find(RatingPanel.ObjectName + "/Screen/Edge/Card")!;
        return new Overlays(Rect(card.SceneObject), Rect(card.Find("Card/CloseButton")!.SceneObject), Rect(card.Find("Card/Label")!.SceneObject),
            Rect(card.Find("Card/Status")!.SceneObject),
            Enumerable.Range(1, 5).Select(i => Rect(panel.Find("Star" + i)!.SceneObject)).ToArray(), Rect(panel.Find("SubmitButton")!.SceneObject),
            Rect(panel.Find("Ask")!.SceneObject));
    }

    private static string Click(int frame, Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $"{frame} move {p.X:0.##} {p.Y:0.##}\n{frame} down {p.X:0.##} {p.Y:0.##}\n{frame + 2} up {p.X:0.##} {p.Y:0.##}\n");

    /// <summary>Mean brightness (r + g + b) over a grid of the rectangle's pixels.</summary>
    private static float Brightness(Picture picture, Rect r)
    {
        float sum = 0;
        var n = 0;
        for (var y = r.Y + 4; y < r.YMax - 4; y += 6)
            for (var x = r.X + 4; x < r.XMax - 4; x += 6)
            {
                var c = picture.AtScreenPoint(x, y);
                sum += c.R + c.G + c.B;
                n++;
            }
        return n == 0 ? 0 : sum / n;
    }

    /// <summary>Share of sampled pixels as bright as the menus' bone-white type.</summary>
    private static float BrightShare(Picture picture, Rect r)
    {
        int bright = 0, total = 0;
        for (var y = r.Y; y < r.YMax; y += 2)
            for (var x = r.X; x < r.XMax; x += 2)
            {
                if (picture.AtScreenPoint(x, y) is var c && c.R + c.G + c.B > 1.6f) bright++;
                total++;
            }
        return total == 0 ? 0 : bright / (float)total;
    }

    /// <summary>Whether the red edge drawn round a card of the consent panel or the age gate runs down its left side.</summary>
    private static bool EdgeAt(Picture picture, Rect card)
    {
        var red = 0;
        for (var y = card.Center.Y - 20; y < card.Center.Y + 20; y += 2)
            if (picture.AtScreenPoint(card.X - 1, y) is var c && c.R > 0.35f && c.R > 2.5f * c.G && c.R > 2.5f * c.B) red++;
        return red >= 15;
    }

    /// <summary>Share of sampled pixels in the reward note's gold: far more red than blue, unlike the bone-white type.</summary>
    private static float GoldShare(Picture picture, Rect r)
    {
        int gold = 0, total = 0;
        for (var y = r.Y; y < r.YMax; y += 1)
            for (var x = r.X; x < r.XMax; x += 2)
            {
                if (picture.AtScreenPoint(x, y) is var c && c.R > 0.45f && c.R - c.B > 0.3f) gold++;
                total++;
            }
        return total == 0 ? 0 : gold / (float)total;
    }

    /// <summary>The ad card's blue-green: more green and blue than red, unlike anything in the menus.</summary>
    private static bool AdCardAt(Picture picture, Vector2 enginePoint)
    {
        var c = picture.AtScreenPoint(enginePoint.X, enginePoint.Y);
        return c.G > c.R + 0.06f && c.B > c.R + 0.08f;
    }

    [Fact]
    public void ConsentAgeGateAndARewardedAdPlayOutWithTheMouseAndTheAnswersAreStored()
    {
        var at = Learn();
        var close = Flip(LearnOverlays(1280, Height).Close.Center); // window pixels from the top-left, as the script's
        var script = new StringBuilder()
            .Append(Click(40, at.Accept))
            .Append(Click(170, at.SliderAtAge))
            .Append(Click(185, at.Confirm))
            .Append(Click(265, at.WatchAd)) // the SDK starts only once both answers are in, then loads
            .Append(Click(330, at.RateGame)) // under the ad card: the menu must not hear it
            .Append(Click(420, close))
            .ToString();

        var runs = new List<GameRun>();
        try
        {
            Picture Shot(int frames) => RunScript(script, frames, runs);

            var centre = new Vector2(640, Height / 2f);

            var start = Shot(30);
            Assert.True(EdgeAt(start, at.ConsentCard), "the consent panel should show at start-up");
            Assert.True(BrightShare(start, at.ConsentCard) > 0.02f, "with its text");

            var gate = Shot(160);
            Assert.False(EdgeAt(gate, at.ConsentCard), "Accept should hide the consent panel");
            Assert.True(EdgeAt(gate, at.AgeCard), "the menu should open the age gate");

            var menu = Shot(195);
            Assert.False(EdgeAt(menu, at.AgeCard), "confirming an age should close the gate");
            Assert.True(GoldShare(menu, at.RewardText) < 0.002f, "no reward before the ad");

            var ad = Shot(320);
            Assert.False(AdCardAt(menu, centre));
            Assert.True(AdCardAt(ad, centre), "watch an ad should cover the menu with the ad card");

            var after = Shot(470);
            Assert.False(AdCardAt(after, centre), "the close button should take the ad card away");
            Assert.True(GoldShare(after, at.RewardText) > 0.01f, "the menu should show the unlocked journal page");
            Assert.True(Brightness(after, new Rect(600, 320, 80, 80)) < 0.4f, "a click under the ad card must not reach the menu's Rate the game");

            var stored = ReadPreferences(runs[^1].DataDir);
            Assert.Equal(Age, stored["Age"]);
            Assert.True(stored.ContainsKey("RGPD"), "Accept should store RGPD");
            Assert.Equal(1, stored[JournalPageReward.Key]);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            foreach (var r in runs) r.DeleteDataDir();
        }
    }

    private static Picture RunScript(string script, int frames, List<GameRun> runs)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "hollowmere-ads-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dataDir);
        var scriptFile = Path.Combine(dataDir, "mouse.txt");
        File.WriteAllText(scriptFile, script);
        var shot = Path.Combine(dataDir, "shot.png");
        var run = GameWindow.Run(new[] { "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--mouse-script", scriptFile },
            dataDir, environment: Ads);
        runs.Add(run);
        Assert.True(run.ExitCode == 0 && File.Exists(shot), run.StandardError + run.StandardOutput);
        return Picture.Decode(File.ReadAllBytes(shot));
    }

    [Fact]
    public void RateTheGameShowsTheStarsPanelWhichTheMouseAnswersOncePerRun()
    {
        var at = Learn();
        var overlays = LearnOverlays(DesktopHost.DefaultWidth, Height);
        var star4 = Flip(overlays.Stars[3].Center);
        var star5 = Flip(overlays.Stars[4].Center);
        var script = new StringBuilder()
            .Append(Click(40, at.Accept))
            .Append(Click(170, at.SliderAtAge))
            .Append(Click(185, at.Confirm))
            .Append(Click(205, at.RateGame))
            .Append(Click(230, at.WatchAd)) // under the panel: the menu must not hear it
            .Append(Click(240, star4))
            .Append(Click(260, Flip(overlays.Submit.Center)))
            .Append(Click(280, at.RateGame)) // the information is used up: the store refuses
            .ToString();
        var runs = new List<GameRun>();
        try
        {
            var panel = RunScript(script, 250, runs);
            Color At(Picture p, Vector2 scriptPoint) => p.AtScreenPoint(scriptPoint.X, Height - scriptPoint.Y);
            Assert.True(At(panel, star4) is { R: > 0.8f, G: > 0.55f, B: < 0.4f }, "four stars should be lit");
            Assert.True(At(panel, star5) is { R: < 0.9f, B: > 0.7f }, "the fifth stays grey");
            Assert.DoesNotContain("MENU Solicitado", File.ReadAllText(runs[^1].LogFile));

            var after = RunScript(script, 320, runs);
            Assert.False(At(after, star4) is { R: > 0.8f, G: > 0.55f, B: < 0.4f }, "submitting should take the panel away, and the second request shows none");
            var lines = File.ReadAllText(runs[^1].LogFile);
            Assert.Contains("errror de Show InvalidRequest", lines);
            Assert.Equal(1, CountOf(lines, "errror de Show"));
        }
        finally
        {
            foreach (var r in runs) r.DeleteDataDir();
        }
    }

    /// <summary>Columns from the first to the last with the ad card's light type in them, inside the rectangle.</summary>
    private static float InkWidth(Picture picture, Rect r, float brightness = 1.6f)
    {
        float left = float.MaxValue, right = float.MinValue;
        for (var y = r.Y + 1; y < r.YMax - 1; y += 1)
            for (var x = r.X; x < r.XMax; x += 1)
            {
                var c = picture.AtScreenPoint(x, y);
                if (c.R + c.G + c.B < brightness) continue;
                left = MathF.Min(left, x);
                right = MathF.Max(right, x);
            }
        return right < left ? 0 : right - left;
    }

    private const string AppOpenFor30Seconds = "fill=0,appopen=1,latency=0.2,seconds=30,viewer=window";

    /// <summary>A player who answered both questions plays in a language at a window size; by default an app-open ad stays up for 30 seconds.</summary>
    private static Picture Answered(string language, int width, int height, int frames, string ads = AppOpenFor30Seconds, string? script = null)
    {
        var dir = StoredPreferences.NewDataDir(p =>
        {
            p.SetInt("RGPD", 1);
            p.SetInt("Age", Age);
            p.SetString(GameOptions.LanguageKey, language);
        });
        var args = new List<string> { "--size", $"{width}x{height}" };
        if (script is not null)
        {
            File.WriteAllText(Path.Combine(dir, "mouse.txt"), script);
            args.AddRange(["--mouse-script", Path.Combine(dir, "mouse.txt")]);
        }
        var environment = new Dictionary<string, string> { [AdSettings.SettingsVariable] = ads };
        var run = GameWindow.Screenshot(frames, extraArgs: args, environment: environment, dataDir: dir);
        try
        {
            Assert.True(run.ExitCode == 0 && run.Screenshot is not null, run.StandardError + run.StandardOutput);
            GameWindow.Keep(Path.Combine(dir, "screenshot.png"), $"ad-{(script is null ? "card" : "rating")}-{language}-{width}x{height}");
            return run.Screenshot!;
        }
        finally { run.DeleteDataDir(); }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheAdCardSpeaksThePlayersLanguage(int width, int height)
    {
        var at = LearnOverlays(width, height);
        var english = Answered("English", width, height, 90);
        var spanish = Answered("Spanish", width, height, 90);
        var inside = new Vector2(at.Card.X + 14, at.Card.Center.Y);
        Assert.True(AdCardAt(english, inside) && AdCardAt(spanish, inside), "the app-open ad should cover the game with the ad card");

        // "Publicidad" is narrower than "Advertisement"; "Podrás cerrar este anuncio en 29 s" wider than "You can close this ad in 29 s".
        float labelEn = InkWidth(english, at.Label), labelEs = InkWidth(spanish, at.Label);
        Assert.True(labelEn > 60 && labelEs < 0.9f * labelEn, $"the card's label should read 'Publicidad': {labelEs} px of type against {labelEn} in English");
        float statusEn = InkWidth(english, at.Status), statusEs = InkWidth(spanish, at.Status);
        Assert.True(statusEn > 150 && statusEs > 1.08f * statusEn, $"the countdown should be Spanish: {statusEs} px of type against {statusEn} in English");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheRatingPanelSpeaksThePlayersLanguage(int width, int height)
    {
        var rate = Learn(width, height).RateGame; // the menu's own entry at this size
        var panel = LearnOverlays(width, height);
        var script = Click(200, rate); // after the splash
        var english = Answered("English", width, height, 240, "fill=0,appopen=0", script);
        var spanish = Answered("Spanish", width, height, 240, "fill=0,appopen=0", script);
        foreach (var shot in new[] { english, spanish })
            Assert.True(shot.AtScreenPoint(panel.Stars[2].Center.X, panel.Stars[2].Center.Y) is { R: > 0.6f, B: > 0.6f }, $"Rate the game (clicked at {rate}) should open the panel with its stars (at {panel.Stars[2].Center})");
        // "Toca una estrella para valorarlo en la tienda." runs wider than "Tap a star to rate it on the store."
        float en = InkWidth(english, panel.Ask, 1f), es = InkWidth(spanish, panel.Ask, 1f);
        Assert.True(en > 150 && es > 1.12f * en, $"the panel's line should be Spanish: {es} px of type against {en} in English");
    }

    private static int CountOf(string text, string part)
    {
        var n = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>The integer rows of the game's preferences file, read straight from SQLite.</summary>
    private static Dictionary<string, long> ReadPreferences(string dataDir)
    {
        var file = Path.Combine(dataDir, SqlitePreferences.FileName);
        var rows = new Dictionary<string, long>(StringComparer.Ordinal);
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM preferences";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            // Keys are kept as UTF-16 bytes, so that any string the game uses reads back exactly.
            var key = reader.GetValue(0) is byte[] utf16 ? Encoding.Unicode.GetString(utf16) : reader.GetString(0);
            if (reader.GetValue(1) is long value) rows[key] = value;
        }
        return rows;
    }
}
