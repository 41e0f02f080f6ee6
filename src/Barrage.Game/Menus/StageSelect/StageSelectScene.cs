/*
 * Builds the menu where the player picks a stage, as a page of picture cards with a label for the
 * current game mode. Build makes the page, then a StageSelect object, then one card per stage
 * through Card, and hands the cards to StageSelect, which pops them up and shrinks the ones not
 * chosen. Cards are only assembled here: whether a stage is open is decided when StageSelectBtn
 * starts, and a tap on a closed card is answered by LockedStageNotice.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>The stage select: one picture card per stage in a two-by-two grid, locks on closed stages, a back button.</summary>
public static class StageSelectScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "StageSelectScene";

    /// <summary>Card size in canvas units (the pictures' 16:9).</summary>
    public static readonly Vector2 CardSize = new(400f, 225f);

    /// <summary>Place names shown under "STAGE n".</summary>
    public static readonly string[] StagePlaces = { "COASTAL VILLAGE", "DESERT AIRBASE", "INDUSTRIAL HARBOUR", "MOUNTAIN FORTRESS" };

    /// <summary>Registers the scene.</summary>
    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        MenuWidgets.OpenScene();
        var root = MenuWidgets.AddPage("SELECT STAGE", out var canvas);
        // Read once per build; it picks both the mode label and which best score the cards show.
        // Any mode other than Arcade is labelled SCORE ATTACK.
        bool arcade = GameStatus.IsGameMode(GameStatus.GameMode.Arcade);
        MenuWidgets.AddLabel("Mode", root, arcade ? "ARCADE" : "SCORE ATTACK", 24, arcade ? MenuArt.Accent : new Color(0.35f, 0.7f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -108f), new Vector2(600f, 32f));

        var select = SceneObject.Create<StageSelect>("StageSelect");
        var buttons = new SceneObject[GameDef.StageMax];
        for (int i = 0; i < GameDef.StageMax; i++)
        {
            // Even indexes go left, odd ones right, and the first two form the upper row. With 400
            // by 225 cards, x is -222 or 222 and y is 122.5 or -162.5, so card 3 sits at (222,
            // -162.5). The formula has just four places: index 4 would land on card 2.
            float x = (i % 2 == 0 ? -1f : 1f) * (CardSize.X * 0.5f + 22f);
            float y = (i < 2 ? 1f : -1f) * (CardSize.Y * 0.5f + 30f) - 20f;
            buttons[i] = Card(root, canvas.Object, i, new Vector2(x, y), arcade).Object;
        }

        // Array order must stay stage order, because StageSelect.Select spares the card whose
        // index equals stageID - 1.
        select.button = buttons;

        var back = MenuWidgets.AddButton("BackButton", root, "BACK", new Vector2(0f, 0f), new Vector2(120f, 56f), new Vector2(180f, 58f), new Color(0.32f, 0.38f, 0.48f), 26);
        var toTitle = back.Object.AddComponent<CanvasGroupButton>();
        toTitle._nextScene = TitleScene.Name;
        toTitle.menuCanvas = canvas.Object;
        MenuKey.Add(back.Object, Key.Escape, Key.Backspace);

        MenuWidgets.AddBlack(canvas.Transform).Object.AddComponent<BlackFadeIn>();
    }

    /// <summary>
    /// Makes one card from a zero-based stage index, which must have an entry in StagePlaces.
    /// Names, captions and stageID use the index plus one.
    /// </summary>
    private static Button Card(Transform root, SceneObject menuCanvas, int stage, Vector2 position, bool arcade)
    {
        var button = Button.Create("Stage" + (stage + 1) + "Button", root, Color.White);
        var picture = (Image)button.TargetGraphic!;
        picture.Texture = StagePictureArt.Of(stage);
        button.Colors = new ColorBlock
        {
            Normal = new Color(0.88f, 0.88f, 0.88f, 1f),
            Highlighted = Color.White,
            Pressed = new Color(0.7f, 0.7f, 0.7f, 1f),
            Disabled = new Color(0.6f, 0.6f, 0.6f, 1f),
            ColorMultiplier = 1f,
            FadeDuration = 0.08f,
        };
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, CardSize);
        var t = button.Transform;

        var frame = Image.Create("Frame", t, new Color(0.08f, 0.1f, 0.14f, 1f));
        MenuArt.UsePlate(frame, frame: true);
        frame.RaycastTarget = false;
        frame.RectTransform.Stretch(-4f, -4f, -4f, -4f);

        var flash = Image.Create("Flash", t, new Color(MenuArt.Accent.R, MenuArt.Accent.G, MenuArt.Accent.B, 1f));
        MenuArt.UsePlate(flash, frame: true);
        flash.RaycastTarget = false;
        flash.RectTransform.Stretch(-9f, -9f, -9f, -9f);

        var band = Image.Create("Band", t, new Color(0.02f, 0.03f, 0.06f, 0.72f));
        band.RaycastTarget = false;
        band.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(CardSize.X, 62f));
        MenuWidgets.AddLabel("Name", t, "STAGE " + (stage + 1), 30, MenuArt.Ink, new Vector2(0f, 0f), new Vector2(110f, 42f), new Vector2(200f, 34f), TextAnchor.MiddleLeft);
        MenuWidgets.AddLabel("Place", t, StagePlaces[stage], 16, MenuArt.AccentLight, new Vector2(0f, 0f), new Vector2(110f, 16f), new Vector2(200f, 22f), TextAnchor.MiddleLeft, bold: false);
        int best = arcade ? SaveData.GetStageScore(stage) : SaveData.GetScoreAttackScore(stage);
        MenuWidgets.AddLabel("Best", t, "BEST " + HighScoreScript.FormatPoints(best), 18, MenuArt.Ink, new Vector2(1f, 0f), new Vector2(-100f, 30f), new Vector2(190f, 26f), TextAnchor.MiddleRight, bold: false);

        // Every card gets the lock, and StageSelectBtn switches it off on an open stage. Icon and
        // text are its children, so they vanish with it.
        var lockObj = Image.Create("Lock", t, new Color(0f, 0.01f, 0.03f, 0.55f));
        lockObj.RaycastTarget = false;
        lockObj.RectTransform.Stretch();
        var icon = Image.Create("LockIcon", lockObj.Transform, Color.White);
        icon.Texture = MenuArt.Lock;
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 32f), new Vector2(96f, 96f));
        var lockText = MenuWidgets.AddLabel("LockText", lockObj.Transform, "LOCKED", 22, MenuArt.InkDim, new Vector2(0.5f, 0.5f), new Vector2(0f, -34f), new Vector2(360f, 28f));

        var btn = button.Object.AddComponent<StageSelectBtn>();
        btn.menuCanvas = menuCanvas;
        btn.stageID = stage + 1;
        btn.flashObj = flash.Object;
        btn.lockObj = lockObj.Object;
        // Counts on the digit keys having consecutive values: stage index 2 gives Digit3.
        MenuKey.Add(button.Object, Key.Digit1 + stage);
        // Added to open cards too, where its update returns early. On a closed one a tap replaces
        // "LOCKED": index 1 has stageID 2 and shows "CLEAR STAGE 1 IN ARCADE".
        var notice = button.Object.AddComponent<LockedStageNotice>();
        notice.stageID = stage + 1;
        notice.card = btn;
        notice.caption = lockText;
        return button;
    }
}
