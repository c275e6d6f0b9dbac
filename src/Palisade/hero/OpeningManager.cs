using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Hero;

/// <summary>The battle's opening: a light grows over a dark page, the page goes, and the first card offer comes.</summary>
public sealed class OpeningManager : SceneSingleton<OpeningManager>
{
    public const int SortingOrder = 700;
    public Entity? openingPage;
    public Transform? lightTransform;
    public float acceleration = 1.1f;
    public float speed = 10;

    public void Init()
    {
        openingPage?.SetActive(true);
        StartRoutine(Opening());
    }

    /// <summary>Stops the opening and hides its page; no offer follows from it.</summary>
    public void CancelIenumarator()
    {
        StopAllRoutines();
        openingPage?.SetActive(false);
    }

    private IEnumerator Opening()
    {
        var scale = 1f;
        if (lightTransform is not null) lightTransform.LocalScale = Vector2.One;
        yield return Wait.Seconds(0.1f);
        while (scale < 40)
        {
            scale += speed * World.Time.DeltaTime;
            speed *= acceleration;
            if (lightTransform is not null) lightTransform.LocalScale = new Vector2(scale);
            yield return Wait.Frame;
        }
        yield return Wait.Seconds(0.5f);
        openingPage?.SetActive(false);
        BufferManager.Required(nameof(OpeningManager))?.ShowBuffer();
        yield return Wait.Frame;
    }

    /// <summary>Builds the opening page, hidden.</summary>
    public static OpeningManager Create(World world)
    {
        var canvas = UiKit.Canvas(world, "OpeningCanvas", sortingOrder: SortingOrder);
        var opening = canvas.Entity.AddBehaviour<OpeningManager>();
        var page = UiBuild.Element(canvas.Transform, "OpeningPage").Stretch();
        // A picture only: the pause button and the field stay reachable under it.
        UiKit.Panel(page.Transform, "Dusk", anchor: new Vector2(0.5f), size: new Vector2(1080, 1920), color: new Color(10, 12, 20, 235)).RaycastTarget = false;
        var light = UiKit.Panel(page.Transform, "Light", anchor: new Vector2(0.5f), size: new Vector2(80), color: new Color(255, 244, 214), radius: 40);
        light.RaycastTarget = false;
        opening.openingPage = page.Entity;
        opening.lightTransform = light.Transform;
        page.Entity.SetActive(false);
        return opening;
    }
}
