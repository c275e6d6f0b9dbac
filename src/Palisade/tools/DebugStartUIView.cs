/*
 * Builds the debug screen in Create and wires its buttons in OnStart. The debug choice lives in
 * stateDebug on the view, the recording choice in the static DebugHandlerScene.ActiveRecording; a
 * click flips its flag and redraws the button through Show, and the debug object stays untouched
 * until StartGame. The override rows belong to RemoteConfigDebugUIView, which fills its container
 * itself and stores the texts when StartGame calls it. StartGame has to collect the rows and
 * settle the debug object before it loads the next scene.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Tools;

/// <summary>
/// The debug start, first scene of a --debug run: keep or drop the debug object (the cheat panel),
/// switch session recording, override remote-configuration keys, then Start loads the normal first
/// scene. Opening it turns recording off until its switch turns it back on.
/// </summary>
public sealed class DebugStartUIView : Behaviour
{
    /// <summary>
    /// Show appends the state directly, with no space between: "Debug Is :" and "Active" read
    /// "Debug Is :Active".
    /// </summary>
    public const string DebugCaption = "Debug Is :";
    public const string RecordingCaption = "Recording :";
    public const string Active = "Active";
    public const string Deactive = "Deactive";

    public Button stateDebugBtn = null!;
    public Button startGameBtn = null!;
    public Label debugTxt = null!;
    /// <summary>Kept and shown after Start while <see cref="stateDebug"/> holds; gone with this scene otherwise.</summary>
    public Entity? debugObj;
    public Button recordingBtn = null!;
    public Label recordingTxt = null!;
    public bool stateDebug = true;

    public static DebugStartUIView Create(World world)
    {
        // Assigned inside the Build callback, so it is null until that callback has run.
        DebugStartUIView view = null!;
        world.Build(() =>
        {
            var canvas = UiKit.Canvas(world, "DebugStartCanvas", 0);
            view = canvas.Entity.AddBehaviour<DebugStartUIView>();
            var root = canvas.Transform;
            UiKit.Backdrop(root, "Background", new Color(20, 26, 38));
            UiKit.Panel(root, "Glow", new Vector2(0.5f, 0), new Vector2(1080, 420), new Color(44, 58, 86, 120), 0, new Vector2(0, 210)).RaycastTarget = false;
            UiKit.Text(root, "Title", "Debug Start", 96, Palette.Gold, new Vector2(0.5f, 0), new Vector2(560, 120), new Vector2(0, 124));
            UiKit.Text(root, "Subtitle", "Choose how this run starts, then press Start.", 36, Palette.Muted, new Vector2(0.5f, 0), new Vector2(920, 56), new Vector2(0, 266));

            // Both captions are empty here; OnStart fills them. Centres at -245 and 245 with a
            // width of 460 leave a gap of 30 between the buttons.
            view.stateDebugBtn = Switch(root, "DebugState", -245, out view.debugTxt);
            view.recordingBtn = Switch(root, "Recording", 245, out view.recordingTxt);
            UiKit.Text(root, "SwitchesHint", "Debug keeps the cheat panel through the game; recording starts the session recorder.", 30,
                Palette.Muted.WithAlpha(0.8f), new Vector2(0.5f, 0), new Vector2(960, 50), new Vector2(0, 478));

            var panel = UiKit.FramedPanel(root, "RemoteConfig", new Vector2(0.5f, 0), new Vector2(940, 1160), new Vector2(0, 1110));
            UiKit.Text(panel.Transform, "Title", "Remote configuration", 50, Palette.Ink, new Vector2(0.5f, 0), new Vector2(860, 80), new Vector2(0, 62));
            UiKit.Text(panel.Transform, "Hint", "Switch a row on to type its JSON; a row left empty keeps the game's defaults.", 28,
                Palette.Muted.WithAlpha(0.8f), new Vector2(0.5f, 0), new Vector2(860, 44), new Vector2(0, 146));
            // A height of 940 holds eight rows: 8 x 112 plus 7 gaps of 6 is 938.
            var rows = UiBuild.Element(panel.Transform, "Rows").Place(new Vector2(0.5f, 0), new Vector2(880, 940), new Vector2(0, 186), new Vector2(0.5f, 0));
            var remote = rows.With<RemoteConfigDebugUIView>();
            // Must be set before the component's OnStart, which creates the rows under this
            // transform.
            remote._remoteConfigParametersContainer = rows.Transform;

            view.startGameBtn = UiKit.TextButton(root, "Start", "Start", new Vector2(0.5f, 1), new Vector2(560, 140), Palette.Green, offset: new Vector2(0, -116));
        });
        return view;
    }

    protected override void OnStart()
    {
        // Reset ahead of the Recording call below, which draws whatever the flag holds.
        DebugHandlerScene.ActiveRecording = false;
        StateDebug();
        // Cleared first so that one click flips the flag once; a second toggling listener would
        // flip it straight back.
        stateDebugBtn.OnClick.RemoveAllListeners();
        stateDebugBtn.OnClick.AddListener(() =>
        {
            stateDebug = !stateDebug;
            StateDebug();
        });
        startGameBtn.OnClick.RemoveAllListeners();
        startGameBtn.OnClick.AddListener(StartGame);
        recordingBtn.OnClick.RemoveAllListeners();
        recordingBtn.OnClick.AddListener(() =>
        {
            DebugHandlerScene.ActiveRecording = !DebugHandlerScene.ActiveRecording;
            Recording();
        });
        Recording();
    }

    /// <summary>
    /// Redraws the button from the flag without changing either the flag or the debug object.
    /// </summary>
    public void StateDebug() => Show(stateDebugBtn, debugTxt, DebugCaption, stateDebug);

    /// <summary>The overrides go into the table, the debug object is kept or dropped, and the game proper loads.</summary>
    public void StartGame()
    {
        // Loads no scene despite its name: it copies the rows' texts into the override table, and
        // runs before the load because it reads them from this scene's input fields.
        RemoteConfigDebugUIView.OpenMenuScene();
        if (debugObj is not null)
        {
            // Has to come before the load, which would otherwise take the object away with this
            // scene.
            if (stateDebug) World.Scenes.KeepAcrossLoads(debugObj);
            debugObj.SetActive(stateDebug);
            // Kept by its own base, the panel would outlive this scene hidden: it goes instead.
            if (!stateDebug) debugObj.Destroy();
        }
        World.Scenes.Load(SceneNames.Splash);
    }

    private void Recording() => Show(recordingBtn, recordingTxt, RecordingCaption, DebugHandlerScene.ActiveRecording);

    /// <summary>
    /// Shared by both switches. The button's entity must carry an Image, as its colour shows the
    /// state: green for on, grey for off.
    /// </summary>
    private static void Show(Button button, Label label, string caption, bool on)
    {
        label.Text = caption + (on ? Active : Deactive);
        button.Entity.Get<Image>()!.Color = on ? Palette.Green : Palette.Grey;
    }

    private static Button Switch(Transform root, string name, float x, out Label label)
    {
        var button = UiKit.TextButton(root, name, "", new Vector2(0.5f, 0), new Vector2(460, 116), Palette.Grey, offset: new Vector2(x, 384));
        // Takes the first label TextButton built under the button, so the caller can rewrite the
        // caption later.
        label = button.Entity.GetInChildren<Label>()[0];
        label.WordWrap = false;
        label.FontSize = 44;
        return button;
    }
}
