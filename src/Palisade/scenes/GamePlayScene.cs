using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade;

/// <summary>The battle scene; for now the field and a way back to the menu.</summary>
public static class GamePlayScene
{
    public static void Build(Scene scene)
    {
        new Entity("Field").AddBehaviour<FieldPreview>();
    }
}

public sealed class FieldPreview : Drawable
{
    public static readonly RectF BackButton = new(40, 60, 240, 100);
    private const int Columns = 9, Rows = 15;

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (input.PointerUp && BackButton.Contains(input.PointerPosition)) World.Scenes.Load(SceneNames.Menu);
    }

    public override void Draw(IRenderer r, Camera camera)
    {
        var ppu = camera.PixelsPerUnit;
        for (var y = 0; y < Rows; y++)
            for (var x = 0; x < Columns; x++)
            {
                var world = new Vector2(x - (Columns - 1) / 2f, y - (Rows - 1) / 2f);
                var c = camera.WorldToCanvas(world);
                var shade = (x + y) % 2 == 0 ? new Color(70, 120, 62) : new Color(64, 110, 58);
                r.FillRect(RectF.FromCenter(c, new Vector2(ppu - 2)), shade);
            }
        Ui.Button(r, BackButton, "Menu", new Color(70, 90, 120));
    }
}
