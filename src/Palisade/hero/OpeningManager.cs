using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Foundation;

namespace Palisade.Hero;

/// <summary>The battle's opening: a light grows over a dark page, the page goes, and the first card offer comes.</summary>
public sealed class OpeningManager : SceneSingleton<OpeningManager>
{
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
        BufferManager.Instance?.ShowBuffer();
        yield return Wait.Frame;
    }
}
