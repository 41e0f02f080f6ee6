/*
 * Builds the settings screen in code as two stacked canvases, the menu above and the sight-speed
 * adjustment below. Register hands Build to the scene manager; Build opens the scene, makes both
 * canvases and adds a SettingScript, after which the attached components do the work. Components
 * find each other by object name ("Canvas", "AdustCanvas", "SpeedNum") when they start, so those
 * strings act as keys and must change together with their lookups. The state shared between the
 * rows is SaveData, which they read for their first look and write on change; BACK and the end of
 * SettingScript store it.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The settings screen: the sound switch with the music and effects levels under it, the vibration
/// switch, the three resolution levels, the sight-speed adjustment (a layer under the menu with a slider
/// and a trial sight), the privacy policy and back.
/// </summary>
public static class SettingScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "SettingScene";

    /// <summary>Lowest sight speed the slider offers.</summary>
    public const float SpeedMin = 0.5f;

    /// <summary>Highest sight speed the slider offers.</summary>
    public const float SpeedMax = 5f;

    /// <summary>
    /// The index is the stored level: it becomes ResolutionToggle.resolution, is compared with
    /// SaveData.resolution and goes to GameDef.ChangeResolution. Reordering the names would
    /// therefore give an old save another caption, for instance 2 would no longer read HIGH.
    /// </summary>
    private static readonly string[] levelNames = { "LOW", "MIDDLE", "HIGH" };
    private static readonly Color ChosenInk = new(0.08f, 0.05f, 0.02f);

    /// <summary>Registers the scene.</summary>
    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        var cam = MenuWidgets.OpenScene();

        // The camera object is needed only here, for the trial sight that this layer creates.
        BuildAdjustLayer(cam.Object);
        // SettingScript comes after both canvases, so the trial sight already exists when its
        // OnStart hides it and puts it in adjust mode.
        BuildMenu();
        SceneObject.Create<SettingScript>("SettingScript");
    }

    /// <summary>
    /// Lays out the rows from top to bottom with one running y, then the bottom buttons, and last
    /// the black image that the scene fades in from.
    /// </summary>
    private static void BuildMenu()
    {
        // The name is looked up by ResolutionToggle, SightSpeedButton, SightSpeedSetButton and
        // SettingsLayer to lock or fade the whole menu through its CanvasGroup. Order 10 puts it
        // above the adjustment layer (0) and below the pages of SettingsLayer (200).
        var canvas = MenuWidgets.CreateCanvas("Canvas", 10);
        MenuBackground.Add(canvas.Transform);
        var root = MenuWidgets.AddContent(canvas.Transform, new Vector2(800f, 780f));
        MenuWidgets.AddLabel("Title", root, "SETTINGS", 52, MenuArt.Ink, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(900f, 64f));
        MenuWidgets.AddPanel("Panel", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(760f, 540f));

        // Row centres are measured from the middle of the panel, which is 540 high and so reaches
        // from 270 to -270. The steps give 215, 153, 99, 31, -43, -123 and -203; the last row is
        // 54 high and ends at -230, leaving 40 for anything added.
        float y = 215f;
        RowLabel(root, "SoundLabel", "SOUND", y);
        Switch<SoundToggle>(root, "SoundToggle", y);
        y -= 62f;
        VolumeRow(root, "Music", "MUSIC", y, music: true);
        y -= 54f;
        VolumeRow(root, "Se", "EFFECTS", y, music: false);
        y -= 68f;
        RowLabel(root, "VibrationLabel", "VIBRATION", y);
        Switch<VibrationToggle>(root, "VibrationToggle", y);
        y -= 74f;
        RowLabel(root, "ResolutionLabel", "RESOLUTION", y);
        var group = SceneObject.Create<ToggleGroup>("ResolutionGroup", root);
        // Centres fall at x = -10, 124 and 258; with plates 124 wide that leaves gaps of 10 and a
        // span from -72 to 320, which the ADJUST button below nearly matches (-71 to 319).
        for (int level = 0; level < levelNames.Length; level++) Level(root, group, level, new Vector2(-10f + level * 134f, y));
        y -= 80f;
        RowLabel(root, "SightLabel", "SIGHT SPEED", y);
        var speed = MenuWidgets.AddButton("SightSpeedButton", root, "ADJUST", new Vector2(0.5f, 0.5f), new Vector2(124f, y), new Vector2(390f, 58f), new Color(0.32f, 0.38f, 0.48f), 24);
        speed.Object.AddComponent<SightSpeedButton>();
        y -= 80f;
        // Three buttons share this row at x = -245, 0 and 245; each is 230 wide, so the gaps are
        // 15 and the outer edges at 360 stay within the panel's 380.
        var privacy = MenuWidgets.AddButton("PrivacyPolicyButton", root, "PRIVACY POLICY", new Vector2(0.5f, 0.5f), new Vector2(-245f, y), new Vector2(230f, 54f), new Color(0.26f, 0.3f, 0.38f), 20);
        privacy.Object.AddComponent<PrivacyPolicyButton>().menuCanvas = canvas.Object;
        var display = MenuWidgets.AddButton("DisplayButton", root, "DISPLAY", new Vector2(0.5f, 0.5f), new Vector2(245f, y), new Vector2(230f, 54f), new Color(0.26f, 0.3f, 0.38f), 20);
        display.OnClick += static () =>
        {
            Sound.PlaySe("SelectMenu", -1);
            // Opens only when no such canvas exists. A second SettingsLayer over the first would
            // record the menu's BlocksRaycasts as already false, and could leave the menu locked
            // if it closed last.
            if (SceneObject.Find(DisplayPage.CanvasName) == null) DisplayPage.Open();
        };
        var howTo = MenuWidgets.AddButton("HowToButton", root, "HOW TO PLAY", new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(230f, 54f), new Color(0.26f, 0.3f, 0.38f), 20);
        howTo.OnClick += static () =>
        {
            Sound.PlaySe("SelectMenu", -1);
            if (!HowToCard.IsOpen) HowToCard.Open(holdGame: false);
        };

        var roll = MenuWidgets.AddButton("ReduceRollButton", root, RollCaption(), new Vector2(0.5f, 0f), new Vector2(270f, 70f), new Vector2(290f, 60f), new Color(0.26f, 0.3f, 0.38f), 20);
        // The handler is static and captures nothing, so it finds its own button by name to
        // rewrite the caption; renaming the button here alone would leave the old caption
        // standing. The choice is saved at once, whereas a new sight speed waits until the screen
        // is left.
        roll.OnClick += static () =>
        {
            Sound.PlaySe("SelectMenu", -1);
            SaveData.reduceRoll = !SaveData.reduceRoll;
            SaveData.Save();
            SceneObject.Find("ReduceRollButton")?.Transform.FindDeep("Text")?.Object.GetComponent<Text>()?.SetText(RollCaption());
        };

        var controls = MenuWidgets.AddButton("ControlsButton", root, "CONTROLS", new Vector2(0.5f, 0f), new Vector2(-270f, 70f), new Vector2(290f, 60f), new Color(0.26f, 0.3f, 0.38f), 20);
        controls.OnClick += static () =>
        {
            Sound.PlaySe("SelectMenu", -1);
            if (SceneObject.Find(ControlsPage.CanvasName) == null) ControlsPage.Open();
        };

        var back = MenuWidgets.AddButton("BackButton", root, "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(220f, 60f), new Color(0.32f, 0.38f, 0.48f), 26);
        var toTitle = back.Object.AddComponent<SettingBackButton>();
        // The target scene and the canvas are set right after the component is added;
        // SettingBackButton saves first and then leaves the move to its base class.
        toTitle._nextScene = TitleScene.Name;
        toTitle.menuCanvas = canvas.Object;
        // Escape is also bound to SET on the adjustment layer. SightSpeedSetButton ignores a press
        // while that layer is not interactable, which is its state from the first frame until the
        // menu has faded out.
        MenuKey.Add(back.Object, Key.Escape, Key.Backspace);

        // Added after the content, so it lies over the rows while it fades.
        MenuWidgets.AddBlack(canvas.Transform).Object.AddComponent<BlackFadeIn>();
    }

    /// <summary>
    /// Builds the layer that shows once SightSpeedButton has faded the menu's alpha from 1 to 0 in
    /// steps of 0.1. It is never hidden itself: the menu's own background covers it, and only its
    /// Interactable flag is switched.
    /// </summary>
    private static void BuildAdjustLayer(SceneObject cameraObj)
    {
        // SightSpeedButton and SightSpeedSetButton look up exactly this spelling; with another
        // name they would find no group, and the layer would not be locked while the menu is up.
        var canvas = MenuWidgets.CreateCanvas("AdustCanvas", 0);
        MenuBackground.Add(canvas.Transform);
        var root = MenuWidgets.AddContent(canvas.Transform, new Vector2(800f, 700f));
        var rings = Image.Create("Range", root, new Color(1f, 0.6f, 0.15f, 0.08f));
        rings.Texture = MenuArt.Glow;
        // Only decoration, so it must not catch the drags that try out the sight.
        rings.RaycastTarget = false;
        rings.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(620f, 620f));
        MenuWidgets.AddLabel("Title", root, "SIGHT SPEED", 48, MenuArt.Ink, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(900f, 60f));
        MenuWidgets.AddLabel("Hint", root, "DRAG ANYWHERE TO TRY THE SIGHT", 20, MenuArt.InkDim, new Vector2(0.5f, 1f), new Vector2(0f, -106f), new Vector2(900f, 28f), bold: false);

        MenuWidgets.AddPanel("SliderPanel", root, new Vector2(0.5f, 0f), new Vector2(0f, 118f), new Vector2(760f, 150f));
        MenuWidgets.AddLabel("SlowLabel", root, "SLOW", 18, MenuArt.InkDim, new Vector2(0.5f, 0f), new Vector2(-330f, 150f), new Vector2(80f, 24f), bold: false);
        MenuWidgets.AddLabel("FastLabel", root, "FAST", 18, MenuArt.InkDim, new Vector2(0.5f, 0f), new Vector2(192f, 150f), new Vector2(70f, 24f), bold: false);
        var slider = Slider.Create("SpeedSlider", root, new Color(0.12f, 0.15f, 0.22f, 1f), MenuArt.Accent, Color.White, 26f);
        slider.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-60f, 150f), new Vector2(420f, 22f));
        slider.MinValue = SpeedMin;
        slider.MaxValue = SpeedMax;
        // Set after the range, so the saved speed is placed on the 0.5 to 5 scale, and without
        // notice, as nothing has been changed by the player. SpeedSlider assigns the same value
        // again when it starts and then writes the percentage.
        slider.SetValueWithoutNotify(SaveData.sightSpeed);
        if (slider.HandleRect != null) slider.HandleRect.SizeDelta = new Vector2(26f, 22f);
        slider.Object.AddComponent<SpeedSlider>();
        // The widest reading, "200%", keeps inside the panel's right edge (at 380).
        MenuWidgets.AddLabel("SpeedNum", root, "200%", 30, MenuArt.Accent, new Vector2(0.5f, 0f), new Vector2(300f, 152f), new Vector2(120f, 40f));
        var set = MenuWidgets.AddButton("SetButton", root, "SET", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(220f, 54f), MenuArt.Accent, 26);
        set.Object.AddComponent<SightSpeedSetButton>();
        MenuKey.Add(set.Object, Key.Escape, Key.Enter);

        SightArt.Create(canvas.Transform, cameraObj, null);
    }

    // A level under the sound switch: a caption set in, the slider, and its percentage ("MusicNum", "SeNum").
    private static void VolumeRow(Transform root, string name, string caption, float y, bool music)
    {
        MenuWidgets.AddLabel(name + "Label", root, caption, 22, MenuArt.InkDim, new Vector2(0.5f, 0.5f), new Vector2(-196f, y), new Vector2(230f, 32f), TextAnchor.MiddleLeft);
        var slider = Slider.Create(name + "Slider", root, new Color(0.12f, 0.15f, 0.22f, 1f), MenuArt.Accent, Color.White, 24f);
        slider.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(92f, y), new Vector2(284f, 20f));
        // Only the range is set here, 0 to 1; the start value and the reading are left to
        // VolumeSlider, which gets the label and the music flag below.
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        if (slider.HandleRect != null) slider.HandleRect.SizeDelta = new Vector2(24f, 20f);
        var num = MenuWidgets.AddLabel(name + "Num", root, "100%", 24, MenuArt.Accent, new Vector2(0.5f, 0.5f), new Vector2(300f, y), new Vector2(96f, 32f), TextAnchor.MiddleLeft);
        var level = slider.Object.AddComponent<VolumeSlider>();
        level.music = music;
        level.valueText = num;
    }

    private static void RowLabel(Transform root, string name, string caption, float y) =>
        MenuWidgets.AddLabel(name, root, caption, 28, MenuArt.Ink, new Vector2(0.5f, 0.5f), new Vector2(-220f, y), new Vector2(280f, 40f), TextAnchor.MiddleLeft);

    // An on/off switch: a dark track, a green knob on the right while on, a grey knob on the left while off.
    private static void Switch<T>(Transform root, string name, float y) where T : ToggleHide, new()
    {
        var toggle = Toggle.Create(name, root, new Color(0.1f, 0.13f, 0.19f, 1f), new Color(0.3f, 0.85f, 0.35f, 1f));
        // The casts rely on Toggle.Create making both graphics as Image; any other type would
        // throw while the scene is being built.
        var box = (Image)toggle.TargetGraphic!;
        MenuArt.UsePlate(box);
        toggle.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(40f, y), new Vector2(130f, 52f));
        var check = (Image)toggle.Graphic!;
        MenuArt.UsePlate(check);
        // The knob is anchored to the right half of the 130 x 52 track. The negative size is a
        // margin: 65 - 8 = 57 wide and 52 - 10 = 42 high. The "Off" knob mirrors it on the left
        // half.
        check.RectTransform.AnchorMin = new Vector2(0.5f, 0f);
        check.RectTransform.AnchorMax = new Vector2(1f, 1f);
        check.RectTransform.SizeDelta = new Vector2(-8f, -10f);
        check.RectTransform.AnchoredPosition = Vector2.Zero;
        var off = Image.Create("Off", toggle.Transform, new Color(0.45f, 0.48f, 0.55f, 1f));
        MenuArt.UsePlate(off);
        off.RaycastTarget = false;
        off.RectTransform.AnchorMin = new Vector2(0f, 0f);
        off.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        off.RectTransform.SizeDelta = new Vector2(-8f, -10f);
        off.RectTransform.AnchoredPosition = Vector2.Zero;
        // ToggleHide reads graphic in its first-frame ShowFirst, so the knob has to be assigned
        // here, before that frame; otherwise the grey knob would stay drawn even while the switch
        // is on.
        toggle.Object.AddComponent<T>().graphic = off;
        var state = MenuWidgets.AddLabel(name + "State", root, "ON", 24, MenuArt.Ink, new Vector2(0.5f, 0.5f), new Vector2(160f, y), new Vector2(90f, 34f), TextAnchor.MiddleLeft);
        // The label's "ON" is only a starting text; the writer gets both the toggle to follow and
        // the label to fill.
        var writer = state.Object.AddComponent<ToggleStateText>();
        writer.toggle = toggle;
        writer.label = state;
    }

    /// <summary>The caption of the "reduce camera roll" switch for its state now.</summary>
    public static string RollCaption() => SaveData.reduceRoll ? "REDUCE ROLL: ON" : "REDUCE ROLL: OFF";

    /// <summary>
    /// Makes one of the exclusive choices: plate, dimmer and label are stacked in that order, then
    /// come the saved state, the group and the handler.
    /// </summary>
    private static void Level(Transform root, ToggleGroup group, int level, Vector2 position)
    {
        var toggle = Toggle.Create(levelNames[level], root, MenuArt.Accent, Color.White);
        var box = (Image)toggle.TargetGraphic!;
        MenuArt.UsePlate(box);
        toggle.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(124f, 52f));
        // The dimmer darkens the plate of a level not chosen but sits under the label, which stays readable.
        var dim = Image.Create("Dim", toggle.Transform, new Color(0.06f, 0.08f, 0.12f, 0.78f));
        MenuArt.UsePlate(dim);
        dim.RaycastTarget = false;
        dim.RectTransform.Stretch();
        var label = Text.Create("Text", toggle.Transform, levelNames[level], 22, MenuArt.Ink);
        label.Bold = true;
        label.Effect = TextEffect.Shadow;
        label.EffectColor = new Color(0f, 0f, 0f, 0.6f);
        label.EffectDistance = new Vector2(2f, -2f);
        label.RectTransform.Stretch();

        // Dark ink on the bright chosen plate, light ink on the dimmed ones: both above 4.5:1.
        var ink = label.Object.AddComponent<ToggleInk>();
        // ToggleInk checks the toggle each frame because the group can switch one off without
        // notice, so the label follows even when another level is tapped.
        ink.toggle = toggle;
        ink.on = ChosenInk;
        ink.off = MenuArt.Ink;

        // The level in force starts on, so the group has its one choice before any handler listens.
        toggle.SetIsOnWithoutNotify(level == SaveData.resolution);
        toggle.Group = group;
        var res = toggle.Object.AddComponent<ResolutionToggle>();
        // ResolutionToggle starts its black-out only if this number differs from
        // SaveData.resolution, so choosing the level already in force changes nothing.
        res.resolution = level;
        res.graphic = dim;
    }
}
