using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Tools;

/// <summary>
/// One remote-configuration row of the debug start: the key, a switch that unlocks the text field while
/// on, and the field with the override text. Every change of the switch puts the default text back.
/// </summary>
public sealed class DebugSceneRemoteConfigParameter : Behaviour
{
    public const float Height = 112;

    public Label _toggleTxt = null!;
    public Toggle _toggle = null!;
    public InputField _inputField = null!;
    private string _defaultValue = "";

    public string ConfigName => _toggleTxt.Text;
    public string Key => _toggleTxt.Text;

    public string Value
    {
        get => _inputField.Text;
        set => _inputField.Text = value;
    }

    public bool IsActive
    {
        get => _toggle.IsOn;
        set => _toggle.IsOn = value;
    }

    /// <summary>A row under the container at a height from its top; its switch starts on, so Init's switching off runs the handler.</summary>
    public static DebugSceneRemoteConfigParameter Create(Transform container, float top)
    {
        var rect = UiBuild.Element(container, "Row").Place(new Vector2(0.5f, 0), new Vector2(880, Height), new Vector2(0, top), new Vector2(0.5f, 0));
        var row = rect.With<DebugSceneRemoteConfigParameter>();
        var plate = UiKit.Panel(rect.Transform, "Plate", new Vector2(0.5f), new Vector2(880, Height - 12), Palette.BodyLight.WithAlpha(0.55f), 24);
        plate.RaycastTarget = false;
        row._toggleTxt = UiKit.Text(rect.Transform, "Key", "", 34, Palette.Ink, new Vector2(0, 0.5f), new Vector2(270, 70), new Vector2(155, 0), UiAlign.Left);
        row._toggle = UiKit.Switch(rect.Transform, "Switch", new Vector2(0, 0.5f), new Vector2(104, 56), new Vector2(356, 0));
        row._toggle.SetIsOnWithoutNotify(true);
        row._inputField = UiKit.TextField(rect.Transform, "Value", new Vector2(1, 0.5f), new Vector2(432, 80), "default", new Vector2(-232, 0));
        return row;
    }

    public void Init(string key, string value)
    {
        _toggleTxt.Text = key;
        _defaultValue = value;
        _toggle.OnValueChanged.AddListener(OnToggleValueChanged);
        _toggle.IsOn = false;
    }

    public void OnToggleValueChanged(bool value)
    {
        _inputField.Text = _defaultValue;
        _inputField.Interactable = value;
    }
}
