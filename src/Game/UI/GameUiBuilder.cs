/*
 * Creates the whole interface at startup: one builder per panel makes the object tree, adds the
 * panel component, hands it the labels, images and buttons it will drive, and hooks each button's
 * click to one of that component's methods. Build calls the builders in stacking order and stores
 * the main panels on the UIManager it returns. The class keeps no state beyond two button sizes,
 * so everything built lives in the scene. Some panels are not stored on the manager; the options
 * panel, for one, is looked up through the scene when a button is pressed. Text such as "Level 1"
 * or "+0" is only a starting value in labels the panels hold.
 */
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.UI;

/// <summary>
/// Builds the game's interface in code on one canvas (1280 × 720 reference, scaled to the window). Draw order is
/// child order, so the list below is also the stacking order: home background, home, playing, shop, settings, pause,
/// end panel, the chest's and the campaign's notices, flying coins, pop-up, please-wait, reward countdown, the toast and, on top of all, the black fade.
/// Each panel's content (its first child) starts hidden; the manager shows home at start.
/// </summary>
public static class GameUiBuilder
{
    /// <summary>
    /// Sizes are in the canvas's 1280 × 720 reference units. The big size marks the main action of
    /// a screen (START, next level, REVIVE), the middle one the menu buttons, so changing either
    /// moves several panels at once.
    /// </summary>
    private static readonly Vector2 BigButton = new(360f, 88f);
    private static readonly Vector2 MidButton = new(300f, 76f);

    /// <summary>
    /// Expects to run once per scene, as each call creates another canvas. The order of the calls
    /// decides what covers what, so a new panel belongs at the place where it should be stacked,
    /// not simply at the end.
    /// </summary>
    public static UIManager Build(Scene scene)
    {
        // The manager sits on the canvas object itself, and every panel becomes a child of that
        // object. The two light objects are created in the scene instead, so they take no place in
        // the stacking order.
        Canvas canvas = Canvas.Create(scene, "UI");
        GameObject root = canvas.GameObject;
        UIManager ui = root.AddComponent<UIManager>();
        ui.UICanvas = canvas;
        ui.UICam = root;
        ui.LightGame = scene.CreateObject("LightGame");
        ui.LightUI = scene.CreateObject("LightUI");

        // The backdrop is made before home and as its sibling, so it lies behind the panel.
        // BuildHome needs the object as an argument, which also fixes this order.
        GameObject homeBg = BuildHomeBackground(root);
        ui.HomePanel = BuildHome(root, homeBg);
        ui.PlayingPanel = BuildPlaying(root);

        // Floating numbers are drawn over the HUD but under every panel that opens on top of play.
        root.CreateChild("DamageTexts").AddComponent<DamageTextManager>();
        ui.ShopPanel = ShopPanelBuilder.Build(root);
        // Without a SceneConfig, or with no level counts in it, the panel gets a list of two ones,
        // so it can still be built. The returned panel is not stored on the manager.
        LevelSelectPanel.Build(root, scene.Get<SceneConfig>()?.NumberOfLevels ?? [1, 1]);
        ui.SettingsPanel = BuildSettings(root);
        ui.PausePanel = BuildPause(root);
        // Built after settings and pause because both can open it on top of themselves; built
        // earlier, it would appear underneath the panel that opened it.
        OptionsPanelBuilder.Build(root);
        ui.EndPanel = BuildEnd(root);
        ChestPanel.Build(root);
        CampaignCompletePanel.Build(root);
        root.CreateUiChild("CoinEffect").GameObject.AddComponent<CoinFlight>();
        BuildPopup(root);
        ui.PleaseWaitPanel = BuildPleaseWait(root);
        BuildRewardAd(root);
        Toast.Build(root);
        // Has to stay the last child: anything created on the canvas after it would show through a
        // finished fade.
        BuildBlackScreen(root);
        return ui;
    }

    /// <summary>
    /// Common frame for panels with the standard show and hide animation. The caller gets the
    /// component as the result and the content through the out parameter, then fills the content
    /// while it is already hidden. The HUD and the end panel need animation states of their own, so
    /// they repeat these steps by hand.
    /// </summary>
    private static T Panel<T>(GameObject canvas, string name, out GameObject content, float duration = 0.25f)
        where T : BasePanel, new()
    {
        (GameObject panelRoot, GameObject c) = UiStyle.PanelRoot(canvas, name);
        content = c;
        UiStyle.PanelAnimator(panelRoot, c, duration);
        T panel = panelRoot.AddComponent<T>();
        // Only the content is switched off. The root with the animator and the panel component
        // stays active, so the panel can still run its own showing.
        c.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Everything here is decoration, anchored so that it keeps its place when the window's shape
    /// changes. Later children cover earlier ones: glow, then ground and horizon, then the figures.
    /// </summary>
    private static GameObject BuildHomeBackground(GameObject canvas)
    {
        RectTransform bg = canvas.CreateUiChild("HomeBG");
        bg.AddImage(new UiColor(0.05f, 0.06f, 0.09f));

        // A red dusk behind the title: stacked soft discs read as one glow.
        for (int i = 0; i < 4; i++)
        {
            // Widths run 1300, 1040, 780, 520 while the opacity below rises 0.07, 0.10, 0.13,
            // 0.16. The smaller discs lie on the larger ones, so all four add up in the middle and
            // only the faintest reaches the rim.
            float size = 1300f - i * 260f;
            RectTransform glow = bg.GameObject.CreateUiChild("Glow " + (i + 1), UiStyle.Center, new Vector2(0f, 40f), new Vector2(size, size * 0.8f));
            glow.AddImage(new UiColor(0.55f, 0.12f, 0.08f, 0.07f + i * 0.03f), "circle").RaycastTarget = false;
        }

        // The anchors are pulled apart to the left and right edge on the next line, so the width
        // of 0 means "no wider than the parent", not "invisible". The strip is 150 high, and that
        // 150 is also the height of the horizon line and of the walkers' feet.
        RectTransform ground = bg.GameObject.CreateUiChild("Ground", Vector2.Zero, Vector2.Zero, new Vector2(0f, 150f));
        ground.AnchorMax = new Vector2(1f, 0f);
        ground.Pivot = Vector2.Zero;
        ground.AddImage(new UiColor(0.03f, 0.035f, 0.05f, 0.95f)).RaycastTarget = false;
        RectTransform horizon = bg.GameObject.CreateUiChild("Horizon", Vector2.Zero, new Vector2(0f, 150f), new Vector2(0f, 3f));
        horizon.AnchorMax = new Vector2(1f, 0f);
        horizon.Pivot = Vector2.Zero;
        horizon.AddImage(new UiColor(0.7f, 0.2f, 0.12f, 0.6f)).RaycastTarget = false;

        // The horde on the skyline: dark shapes of three sizes, like the three kinds.
        float[] xs = [-560f, -470f, -390f, -300f, 300f, 380f, 470f, 560f];
        // Paired with the positions by index, so both arrays need the same length: a position
        // without a scale would throw in the loop. The positions leave the stretch from -300 to
        // 300 free for the title and cards.
        float[] scale = [1f, 0.8f, 1.4f, 0.9f, 1f, 2f, 0.85f, 1.1f];
        for (int i = 0; i < xs.Length; i++)
        {
            float k = scale[i];
            var silhouette = new UiColor(0.02f, 0.02f, 0.03f);
            // With the pivot at the bottom centre, a figure of any scale stands on the ground line
            // at 150 and grows upwards. At scale 2 the body is 68 × 140.
            RectTransform body = bg.GameObject.CreateUiChild("Walker " + (i + 1), new Vector2(0.5f, 0f), new Vector2(xs[i], 150f), new Vector2(34f * k, 70f * k));
            body.Pivot = new Vector2(0.5f, 0f);
            Image bodyImage = body.AddImage(silhouette);
            bodyImage.CornerRadius = 12f * k;
            bodyImage.RaycastTarget = false;
            // The head starts at 66 × scale while the body ends at 70 × scale, so they overlap by
            // 4 × scale and no gap shows at the neck. At scale 2 the head begins at 282 and the
            // body's top is at 290.
            RectTransform head = bg.GameObject.CreateUiChild("Head " + (i + 1), new Vector2(0.5f, 0f), new Vector2(xs[i], 150f + 66f * k), new Vector2(26f * k, 26f * k));
            head.Pivot = new Vector2(0.5f, 0f);
            head.AddImage(silhouette, "circle").RaycastTarget = false;
        }

        // Not part of home's content, so hiding that content leaves the backdrop as it is; it has
        // to be switched on and off separately through HomePanel.HomeBG.
        bg.GameObject.SetActive(false);
        return bg.GameObject;
    }

    private static HomePanel BuildHome(GameObject canvas, GameObject homeBg)
    {
        HomePanel home = Panel<HomePanel>(canvas, UiNames.HomePanel, out GameObject c);
        // Must be set before HomeExtrasBuilder.Build below, which puts the soldier's portrait on
        // this backdrop and skips the portrait when the field is null.
        home.HomeBG = homeBg;
        TextLabel title = UiStyle.Title(c, "OVERRUN", -50f, UiStyle.Red, 104f);
        // Replaces the size that UiStyle.Title gave the label, to make room for the 104-unit
        // lettering.
        title.RectTransform.SizeDelta = new Vector2(900f, 120f);
        title.OutlineWidth = 5f;
        UiStyle.Label(c, "Subtitle", UiStyle.Top, new Vector2(0f, -170f), new Vector2(800f, 40f), "Hold the line. Clear every zombie.", 28f, UiStyle.Muted);

        (home.CoinText, _) = UiStyle.CoinCounter(c, UiStyle.TopLeft, new Vector2(24f, -24f));

        RectTransform level = UiStyle.CardAt(c, "LevelCard", new Vector2(420f, 150f), new Vector2(0f, 60f));
        UiStyle.Label(level.GameObject, "Caption", UiStyle.Top, new Vector2(0f, -10f), new Vector2(400f, 36f), "LEVEL", 28f, UiStyle.Muted, bold: true);
        home.CurrentLevelText = UiStyle.Label(level.GameObject, "CurrentLevel", UiStyle.Center, new Vector2(-60f, -16f), new Vector2(160f, 80f), "1", 72f, UiStyle.Text, bold: true);
        UiStyle.Label(level.GameObject, "Arrow", UiStyle.Center, new Vector2(40f, -16f), new Vector2(60f, 40f), ">", 40f, UiStyle.Muted);
        home.NextLevelText = UiStyle.Label(level.GameObject, "NextLevel", UiStyle.Center, new Vector2(110f, -16f), new Vector2(100f, 60f), "2", 44f, UiStyle.Muted, bold: true);
        HomeExtrasBuilder.Build(home, c);

        RectTransform slot = c.CreateUiChild("UpgradeRows", UiStyle.Bottom, new Vector2(0f, 150f), new Vector2(760f, UpgradeRow.RowSize.Y));
        // Stored before BuildUpgradeRows is called, since that method takes no arguments and the
        // slot is the place made for its rows. The slot is exactly one row high.
        home.UpgradeSlot = slot;
        home.BuildUpgradeRows();

        Button start = UiStyle.Button(c, UiNames.StartButton, UiStyle.Bottom, new Vector2(0f, 40f), BigButton, "START", UiStyle.Green, 44f);
        start.OnClick.AddListener(home.ButtonStart);
        // Marks the button that gets the focus first when the panel opens, so keyboard or gamepad
        // users begin on START and not on QUIT GAME.
        start.FocusFirst = true;
        Button quit = UiStyle.Button(c, UiNames.QuitButton, UiStyle.TopLeft, new Vector2(24f, -104f), new Vector2(200f, 56f), "QUIT GAME", UiStyle.Grey, 26f);
        quit.OnClick.AddListener(home.ButtonQuit);
        Button settings = UiStyle.Button(c, UiNames.SettingsButton, UiStyle.TopRight, new Vector2(-24f, -24f), new Vector2(200f, 64f), "SETTINGS", UiStyle.Grey, 28f);
        settings.OnClick.AddListener(home.ButtonSetting);
        // Under settings, as quit sits under the coins: the top row leaves the title its width at any scale.
        Button shop = UiStyle.Button(c, UiNames.ShopButton, UiStyle.TopRight, new Vector2(-24f, -100f), new Vector2(200f, 64f), "SHOP", UiStyle.Purple, 28f);
        shop.OnClick.AddListener(home.ButtonShop);
        // The options panel does not exist yet at this point in Build, so the handler looks it up
        // at the press and does nothing if there is none. It passes the screen it was opened from
        // and goes straight to the controls tab.
        UiStyle.Button(c, UiNames.ControlsButton, UiStyle.BottomRight, new Vector2(-24f, 24f), new Vector2(200f, 64f), "CONTROLS", UiStyle.Grey, 28f)
            .OnClick.AddListener(() => canvas.Scene.Get<OptionsPanel>()?.Open(UiScreen.Home, OptionsPanelBuilder.ControlsTab));
        ReplaysMenu.Build(home.GameObject, c);
        return home;
    }

    /// <summary>
    /// Built without Panel&lt;T&gt; because the HUD has its own states: "in" keeps the scale at one
    /// from start to end, so it fades in without zooming, and both "out" states take no time.
    /// </summary>
    private static PlayingPanel BuildPlaying(GameObject canvas)
    {
        (GameObject panelRoot, GameObject c) = UiStyle.PanelRoot(canvas, UiNames.PlayingPanel);
        // The HUD drops at once when a level ends, so the end panel is not fighting a fade.
        panelRoot.AddComponent<UiAnimator>()
            .AddState(UiAnimationClip.Show("in", c, 0.2f).Scale(Vector2.One, Vector2.One))
            .AddState(UiAnimationClip.Hide("out", c, 0f))
            .AddState(UiAnimationClip.Hide("out1", c, 0f));
        PlayingPanel hud = panelRoot.AddComponent<PlayingPanel>();

        // First children: the off-screen pointers and the red hurt edges draw under every control of the HUD.
        DirectionManager.Create(c);
        hud.SafeArea = c.AddComponent<HudSafeArea>();
        hud.Health = PlayerHealthHud.Build(c);

        // The stick's area is set by anchors alone: with a size of zero it covers the left half
        // and the lower 85 percent, which is 640 × 612 in a 1280 × 720 content. The labels and
        // buttons created after it lie above it.
        RectTransform stick = c.CreateUiChild("TouchStick");
        stick.AnchorMin = Vector2.Zero;
        stick.AnchorMax = new Vector2(0.5f, 0.85f);
        stick.SizeDelta = Vector2.Zero;
        hud.TouchStick = stick.GameObject.AddComponent<Engine.UI.Joystick>();

        hud.LevelTextLabel = UiStyle.Label(c, "LevelText", UiStyle.Top, new Vector2(0f, -16f), new Vector2(400f, 44f), "Level 1", 36f, UiStyle.Text, bold: true);
        // The width comes from PlayingPanel's constant, so the bar and the code that knows its
        // length cannot drift apart.
        FillImage fillImg = UiStyle.FillBar(c, "ProgressBar", UiStyle.Top, new Vector2(-30f, -70f), new Vector2(PlayingPanel.ProgressBarWidth, 26f), UiStyle.Red, new UiColor(1f, 1f, 1f, 0.3f), 3f);
        hud.ProgressFillImg = fillImg;
        hud.TimeLeftLabel = UiStyle.Label(c, "TimeLeft", UiStyle.Top, new Vector2(0f, -104f), new Vector2(160f, 40f), string.Empty, 32f, UiStyle.Text, bold: true);
        // Starts hidden and empty, so a level shows no timer unless the label is switched on.
        hud.TimeLeftLabel.GameObject.SetActive(false);
        hud.PercentTextLabel = UiStyle.Label(c, "PercentText", UiStyle.Top, new Vector2(230f, -62f), new Vector2(100f, 40f), "0%", 30f, UiStyle.Text, TextAlignment.Left, bold: true);

        (hud.CoinText, RectTransform icon) = UiStyle.CoinCounter(c, UiStyle.TopLeft, new Vector2(24f, -24f));
        hud.CoinPosTrans = icon;

        // This level's pickups, under the balance they join at the end.
        hud.LevelCoinLabel = UiStyle.Label(c, "LevelCoins", UiStyle.TopLeft, new Vector2(40f, -92f), new Vector2(200f, 34f), string.Empty, 28f, UiStyle.Gold, TextAlignment.Left, bold: true);

        Button pause = UiStyle.Button(c, UiNames.PauseButton, UiStyle.TopRight, new Vector2(-24f, -24f), new Vector2(80f, 80f), "II", UiStyle.Grey, 36f);
        pause.OnClick.AddListener(hud.ButtonPause);
        // Takes the pause button's rectangle, so the pause button has to be created first.
        hud.Maps = MapToggle.Build(c, pause.GetComponent<RectTransform>());

        // An ordinary button turned round by changing its sprite. Width and height must stay
        // equal, or the circle becomes an oval.
        Button grenade = UiStyle.Button(c, "GrenadeButton", UiStyle.BottomRight, new Vector2(-60f, 60f), new Vector2(140f, 140f), "GRENADE", new UiColor(0.35f, 0.45f, 0.25f), 24f);
        Image gImg = grenade.GetComponent<Image>()!;
        gImg.Sprite = "circle";
        gImg.OutlineWidth = 4f;
        gImg.OutlineColor = new UiColor(1f, 1f, 1f, 0.5f);
        // Added after the button's own label, so the dark sweep covers the word as well. It starts
        // at a fill of 0, which shows nothing, and lets presses through to the button beneath.
        RectTransform cd = grenade.GameObject.CreateUiChild("Cooldown");
        FillImage cdFill = cd.GameObject.AddComponent<FillImage>();
        cdFill.Sprite = "circle";
        cdFill.FillMethod = FillMethod.Radial360;
        cdFill.Color = new UiColor(0f, 0f, 0f, 0.6f);
        cdFill.FillAmount = 0f;
        cdFill.RaycastTarget = false;
        hud.GrenadeCooldownFill = cdFill;
        grenade.OnClick.AddListener(hud.ButtonGrenade);

        c.SetActive(false);
        return hud;
    }

    private static SettingsPanel BuildSettings(GameObject canvas)
    {
        SettingsPanel settings = Panel<SettingsPanel>(canvas, UiNames.SettingPanel, out GameObject c);
        UiStyle.Dimmer(c);
        RectTransform card = UiStyle.CardAt(c, UiNames.Card, new Vector2(600f, 600f));
        UiStyle.Title(card.GameObject, "SETTINGS", -24f, UiStyle.Text);
        // The three rows are 90 apart and each is 80 high, which leaves 10 between them. The type
        // argument picks the component that shows the setting's state, the last argument the
        // method that flips it.
        settings.SoundButton = Toggle<SoundButton>(card.GameObject, "Sound", "SOUND", -125f, settings.ButtonSound);
        settings.MusicButton = Toggle<MusicButton>(card.GameObject, "Music", "MUSIC", -215f, settings.ButtonMusic);
        settings.VibrateButton = Toggle<VibrateButton>(card.GameObject, "Vibrate", "HIT SHAKE", -305f, settings.ButtonVibrate);
        // Passes UiScreen.Setting as the screen it came from, and 0 as the tab to open. The lookup
        // waits for the press because the options panel is built after this one.
        UiStyle.Button(card.GameObject, UiNames.OptionsButton, UiStyle.Top, new Vector2(0f, -415f), new Vector2(360f, 64f), "MORE OPTIONS", UiStyle.Blue, 30f)
            .OnClick.AddListener(() => canvas.Scene.Get<OptionsPanel>()?.Open(UiScreen.Setting, 0));
        Button close = UiStyle.Button(card.GameObject, UiNames.CloseButton, UiStyle.Bottom, new Vector2(0f, 28f), MidButton, "CLOSE", UiStyle.Grey);
        close.OnClick.AddListener(settings.ButtonClose);

        // The switches flip at a press; closing is the harmless start.
        close.FocusFirst = true;
        return settings;
    }

    /// <summary>A labelled switch: the button reads "OFF" and its green "ON" indicator covers it while on.</summary>
    private static T Toggle<T>(GameObject card, string name, string caption, float y, Action click)
        where T : SettingToggle, new()
    {
        RectTransform row = card.CreateUiChild(name + "Row", UiStyle.Top, new Vector2(0f, y), new Vector2(500f, 80f));
        UiStyle.Label(row.GameObject, "Caption", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(260f, 60f), caption, 34f, UiStyle.Text, TextAlignment.Left, bold: true);
        Button button = UiStyle.Button(row.GameObject, name + "Toggle", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(160f, 70f), "OFF", UiStyle.Grey, 30f);
        // A full-size cover over the grey button, hiding its "OFF" text while active. Hence the
        // two texts need no switching: turning this one object on or off changes the whole look.
        RectTransform on = button.GameObject.CreateUiChild("On");
        Image onImg = on.AddImage(UiStyle.Green);
        onImg.CornerRadius = 24f;
        // Without this the cover would take the press itself, and a switch that is on could not be
        // turned off.
        onImg.RaycastTarget = false;
        on.GameObject.CreateUiChild("Text").AddText("ON", 30f).Bold = true;
        button.OnClick.AddListener(click);
        // The component sits on the button and gets the cover as its status object. The click
        // handler belongs to the settings panel, so pressing and displaying are kept in separate
        // places.
        T toggle = button.GameObject.AddComponent<T>();
        toggle.ActiveStatusObject = on.GameObject;
        return toggle;
    }

    private static PausePanel BuildPause(GameObject canvas)
    {
        PausePanel pause = Panel<PausePanel>(canvas, UiNames.PausePanel, out GameObject c);
        UiStyle.Dimmer(c);
        RectTransform card = UiStyle.CardAt(c, UiNames.Card, new Vector2(480f, 556f));
        UiStyle.Title(card.GameObject, "PAUSED", -24f, UiStyle.Text);
        // The menu buttons step down by 96 (-130, -226, -322, -418): 76 for the button and 20 for
        // the gap. Another entry needs 96 more on the card's height.
        Button resume = UiStyle.Button(card.GameObject, UiNames.ContinueButton, UiStyle.Top, new Vector2(0f, -130f), MidButton, "CONTINUE", UiStyle.Green);
        resume.OnClick.AddListener(pause.ButtonContinue);
        resume.FocusFirst = true;
        UiStyle.Button(card.GameObject, UiNames.ReplayButton, UiStyle.Top, new Vector2(0f, -226f), MidButton, "RESTART LEVEL", UiStyle.Blue).OnClick.AddListener(pause.ButtonReplay);

        // Home and quit both ended the level and went home: one button says so.
        UiStyle.Button(card.GameObject, UiNames.QuitButton, UiStyle.Top, new Vector2(0f, -322f), MidButton, "QUIT TO HOME", UiStyle.Red).OnClick.AddListener(pause.AskQuit);
        // The cross calls ButtonClose while CONTINUE calls ButtonContinue, so a change to how play
        // resumes has to look at both methods.
        UiStyle.Button(card.GameObject, UiNames.CloseButton, UiStyle.TopRight, new Vector2(-16f, -16f), new Vector2(56f, 56f), "X", UiStyle.Grey, 28f).OnClick.AddListener(pause.ButtonClose);
        UiStyle.Button(card.GameObject, UiNames.OptionsButton, UiStyle.Top, new Vector2(0f, -418f), MidButton, "OPTIONS", UiStyle.Grey)
            .OnClick.AddListener(() => canvas.Scene.Get<OptionsPanel>()?.Open(UiScreen.Pause, 0));
        return pause;
    }

    /// <summary>
    /// Win and lose share one card, with a group of children for each. The coin counter and gain
    /// label belong to the card and show in both cases; the animation state that is played decides
    /// which group is visible.
    /// </summary>
    private static EndGamePanel BuildEnd(GameObject canvas)
    {
        (GameObject panelRoot, GameObject c) = UiStyle.PanelRoot(canvas, UiNames.EndGamePanel);
        EndGamePanel end = panelRoot.AddComponent<EndGamePanel>();
        UiStyle.Dimmer(c);
        RectTransform card = UiStyle.CardAt(c, UiNames.Card, new Vector2(720f, 600f));
        GameObject k = card.GameObject;

        (end.CoinText, RectTransform icon) = UiStyle.CoinCounter(k, UiStyle.Top, new Vector2(-80f, -120f));
        end.CoinPosTrans = icon;
        end.CoinGetTextLabel = UiStyle.Label(k, "CoinGet", UiStyle.Top, new Vector2(130f, -126f), new Vector2(160f, 50f), "+0", 40f, UiStyle.Gold, TextAlignment.Left, bold: true);
        // An empty rectangle without an image: it only marks a position for the panel to read.
        RectTransform start = k.CreateUiChild("CoinStart", UiStyle.Center, new Vector2(0f, 40f), new Vector2(10f, 10f));
        end.CoinStartPos = start;

        // Win: celebrate, show the chest filling, next first.
        GameObject win = k.CreateUiChild(UiNames.Win).GameObject;
        end.WinObject = win;
        UiStyle.Title(win, "LEVEL COMPLETE!", -24f, UiStyle.Gold, 58f);
        FillImage chestImg = UiStyle.FillBar(win, "Chest", UiStyle.Center, new Vector2(20f, 10f), new Vector2(440f, 34f), UiStyle.Gold, new UiColor(1f, 0.8f, 0.2f, 0.5f), 4f);
        // FillBar returns the inner fill, so its parent is the whole bar. The percentage and the
        // chest icon are attached to the bar and thus do not depend on the moving fill.
        GameObject chest = chestImg.Transform.Parent!.GameObject;
        end.FillChestProgress = chestImg;
        end.ProgressTextLabel = UiStyle.Label(chest, "ProgressText", UiStyle.Center, Vector2.Zero, new Vector2(200f, 34f), "0%", 26f, UiStyle.Text, bold: true);
        // Anchored to the bar's left edge and moved 70 further left, so the icon stands beside the
        // bar and follows it if the bar is moved.
        RectTransform box = chest.CreateUiChild("ChestIcon", new Vector2(0f, 0.5f), new Vector2(-70f, 0f), new Vector2(60f, 50f));
        Image boxImg = box.AddImage(new UiColor(0.6f, 0.36f, 0.15f));
        boxImg.CornerRadius = 8f;
        boxImg.OutlineWidth = 3f;
        boxImg.OutlineColor = UiStyle.Gold;
        box.GameObject.CreateUiChild("Lid", UiStyle.Center, new Vector2(0f, 4f), new Vector2(60f, 6f)).AddImage(UiStyle.Gold).RaycastTarget = false;
        UiStyle.Label(win, "ChestCaption", UiStyle.Center, new Vector2(20f, 48f), new Vector2(440f, 30f), "GOAL CHEST", 22f, UiStyle.Muted, bold: true);
        // Replay after a win plays the level just unlocked, so it is the big "next level" button; next leads home.
        Button onward = UiStyle.Button(win, UiNames.ReplayButton, UiStyle.Bottom, new Vector2(0f, 108f), BigButton, EndGamePanel.NextLevelLabel, UiStyle.Green, 42f);
        onward.OnClick.AddListener(end.ButtonReplay);
        onward.FocusFirst = true;
        // Kept so the panel can change the caption later; the label is found among the button's
        // children.
        end.OnwardLabel = onward.GetComponentInChildren<TextLabel>();
        Button x3 = UiStyle.Button(win, UiNames.X3CoinButton, UiStyle.Center, new Vector2(0f, -66f), new Vector2(300f, 60f), "x3 COINS  BONUS", UiStyle.Purple, 28f);
        x3.OnClick.AddListener(end.X3Coin);
        // The panel holds the object, not the Button component, so the whole button can be hidden
        // at once.
        end.X3CoinButton = x3.GameObject;
        // HOME on the win side calls ButtonNext, whereas HOME on the lose side calls ButtonHome:
        // the same caption, but two different paths.
        UiStyle.Button(win, UiNames.NextButton, UiStyle.Bottom, new Vector2(0f, 26f), new Vector2(230f, 70f), "HOME", UiStyle.Grey, 30f).OnClick.AddListener(end.ButtonNext);

        // Lose: revive comes first.
        GameObject lose = k.CreateUiChild(UiNames.Lose).GameObject;
        end.LoseObject = lose;
        UiStyle.Title(lose, "YOU DIED", -24f, UiStyle.Red, 64f);
        // EndPanelBonusBuilder finds this button and the skip button by name inside the lose
        // group. Under another name or parent, the panel's reference to it would stay null.
        UiStyle.Button(lose, UiNames.ReviveButton, UiStyle.Center, new Vector2(0f, -10f), BigButton, "REVIVE  BONUS", UiStyle.Green, 38f).OnClick.AddListener(end.ButtonRevive);
        UiStyle.Button(lose, UiNames.SkipButton, UiStyle.Bottom, new Vector2(0f, 130f), MidButton, "SKIP LEVEL", UiStyle.Purple, 28f).OnClick.AddListener(end.ButtonSkip);
        Button again = UiStyle.Button(lose, UiNames.ReplayButton, UiStyle.Bottom, new Vector2(-130f, 36f), new Vector2(230f, 70f), "REPLAY", UiStyle.Blue, 30f);
        // The same handler as the big button on the win side; which level it starts depends on the
        // state the game is in by then, not on the button.
        again.OnClick.AddListener(end.ButtonReplay);

        // Trying again is the main road and spends nothing; revive and skip use up a limited bonus.
        again.FocusFirst = true;
        UiStyle.Button(lose, UiNames.HomeButton, UiStyle.Bottom, new Vector2(130f, 36f), new Vector2(230f, 70f), "HOME", UiStyle.Grey, 30f).OnClick.AddListener(end.ButtonHome);

        // Has to come after both groups are filled, as it looks up buttons in the lose group. It
        // also hangs the results card on the content and not on a group, so the results appear
        // after a win and after a loss.
        EndPanelBonusBuilder.Build(end, c, win, lose);
        UiAnimator animator = panelRoot.AddComponent<UiAnimator>();
        // Each show state sets both groups, one on and one off. If it set only its own, a loss
        // after a win would show the two on top of each other. The hide states leave the groups
        // alone, so the card keeps its look while it fades.
        animator.AddState(UiAnimationClip.Show(EndGamePanel.InWin, c, 0.35f).SetActiveAtStart(win, true).SetActiveAtStart(lose, false));
        animator.AddState(UiAnimationClip.Show(EndGamePanel.InLose, c, 0.35f).SetActiveAtStart(win, false).SetActiveAtStart(lose, true));
        animator.AddState(UiAnimationClip.Hide(EndGamePanel.OutWin, c, 0.2f));
        animator.AddState(UiAnimationClip.Hide(EndGamePanel.OutLose, c, 0.2f));
        end.Anim = animator;
        c.SetActive(false);
        return end;
    }

    /// <summary>
    /// One card serves questions and plain messages: the YES and NO pair and the single OK are
    /// separate groups, and the panel gets both so it can show the one that fits.
    /// </summary>
    private static void BuildPopup(GameObject canvas)
    {
        MessagePopupPanel popup = Panel<MessagePopupPanel>(canvas, UiNames.MessagePopup, out GameObject c);
        UiStyle.Dimmer(c);
        RectTransform card = UiStyle.CardAt(c, UiNames.Card, new Vector2(620f, 360f));
        popup.QuestionTextLabel = UiStyle.Label(card.GameObject, "Question", UiStyle.Top, new Vector2(0f, -40f), new Vector2(560f, 160f), string.Empty, 34f, UiStyle.Text);
        popup.QuestionTextLabel.Wrap = true;
        GameObject yn = card.GameObject.CreateUiChild(UiNames.YesNo).GameObject;
        UiStyle.Button(yn, UiNames.YesButton, UiStyle.Bottom, new Vector2(-140f, 36f), new Vector2(240f, 76f), "YES", UiStyle.Green).OnClick.AddListener(popup.ButtonYes);
        Button no = UiStyle.Button(yn, UiNames.NoButton, UiStyle.Bottom, new Vector2(140f, 36f), new Vector2(240f, 76f), "NO", UiStyle.Red);
        no.OnClick.AddListener(popup.ButtonNo);
        // The focus starts on NO, so a hasty confirm key declines the question.
        no.FocusFirst = true;
        GameObject single = card.GameObject.CreateUiChild(UiNames.Single).GameObject;
        // OK runs the same handler as NO, so closing a message never counts as a yes.
        UiStyle.Button(single, UiNames.OkButton, UiStyle.Bottom, new Vector2(0f, 36f), new Vector2(240f, 76f), "OK", UiStyle.Blue).OnClick.AddListener(popup.ButtonNo);
        popup.YNObject = yn;
        popup.MObject = single;
    }

    /// <summary>
    /// A bare object without panel component or animator: setting it active or inactive is all it
    /// takes to show or hide it, at once and without a fade.
    /// </summary>
    private static GameObject BuildPleaseWait(GameObject canvas)
    {
        RectTransform wait = canvas.CreateUiChild("PleaseWait");
        wait.AddImage(UiStyle.Dim);
        RectTransform card = UiStyle.CardAt(wait.GameObject, UiNames.Card, new Vector2(420f, 140f));
        UiStyle.Label(card.GameObject, "Text", UiStyle.Center, Vector2.Zero, new Vector2(400f, 60f), "Please wait...", 36f, UiStyle.Text, bold: true);
        wait.GameObject.SetActive(false);
        return wait.GameObject;
    }

    /// <summary>
    /// The panel component stays on the active root and only its content is hidden. It has no
    /// animator, so the content is shown and hidden through the Content reference.
    /// </summary>
    private static void BuildRewardAd(GameObject canvas)
    {
        RectTransform rootRect = canvas.CreateUiChild("RewardAd");
        RewardAdPanel panel = rootRect.GameObject.AddComponent<RewardAdPanel>();
        RectTransform content = rootRect.GameObject.CreateUiChild(UiNames.Content);
        content.AddImage(new UiColor(0f, 0f, 0f, 0.75f));
        RectTransform card = UiStyle.CardAt(content.GameObject, UiNames.Card, new Vector2(560f, 320f));
        UiStyle.Title(card.GameObject, "BONUS", -24f, UiStyle.Muted, 40f);
        panel.SecondsText = UiStyle.Label(card.GameObject, "Seconds", UiStyle.Center, new Vector2(0f, 20f), new Vector2(500f, 60f), "Reward in 3", 44f, UiStyle.Gold, bold: true);
        FillImage fill = UiStyle.FillBar(card.GameObject, "Bar", UiStyle.Center, new Vector2(0f, -40f), new Vector2(420f, 16f), UiStyle.Gold);
        panel.CountdownFill = fill;
        UiStyle.Button(card.GameObject, "CancelButton", UiStyle.Bottom, new Vector2(0f, 28f), new Vector2(240f, 70f), "CANCEL", UiStyle.Red).OnClick.AddListener(panel.ButtonCancel);
        panel.Content = content.GameObject;
        content.GameObject.SetActive(false);
    }

    /// <summary>
    /// The fade component sits on the holder, which stays active, while the image below it starts
    /// inactive and fully transparent. When no fade runs, nothing is drawn over the screen and no
    /// press is caught by it.
    /// </summary>
    private static void BuildBlackScreen(GameObject canvas)
    {
        RectTransform holder = canvas.CreateUiChild("BlackScreen");
        RectTransform image = holder.GameObject.CreateUiChild("Image");
        Image black = image.AddImage(new UiColor(0f, 0f, 0f, 0f));
        image.GameObject.SetActive(false);
        holder.GameObject.AddComponent<ScreenFade>().Im = black;
    }
}
