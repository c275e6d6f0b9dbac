using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.UI;

namespace Palisade.Foundation;

/// <summary>Sizes an image to a canvas area: it fills the height while the canvas is wider than the image's aspect, else the whole area.</summary>
public sealed class ResponsiveImageScaler : Behaviour
{
    public RectTransform? targetImageRect;
    public RectTransform? referenceCanvasRect;
    /// <summary>Aspect ratio to maintain for the image (width / height).</summary>
    public float targetAspectRatio = 0.5f;
    private float _currentCanvasAspectRatio;

    /// <summary>The canvas aspect the last sizing found.</summary>
    public float CurrentCanvasAspectRatio => _currentCanvasAspectRatio;

    protected override void OnCreate()
    {
        if (Entity.Get<RectTransform>() is null) Entity.AddBehaviour<RectTransform>();
    }

    protected override void OnStart()
    {
        if (targetAspectRatio <= 0 && targetImageRect is { } image && image.Size.Y != 0)
            targetAspectRatio = image.Size.X / image.Size.Y;
        UpdateImageSize();
    }

    public void UpdateImageSize()
    {
        if (targetImageRect is not { } image || referenceCanvasRect is not { } canvas)
        {
            Log.Warning($"{Entity.Name}: ResponsiveImageScaler needs both targetImageRect and referenceCanvasRect.");
            return;
        }
        SetAnchorsAndPreserveSize(canvas, new Vector2(0.5f), new Vector2(0.5f));
        var size = canvas.Size;
        var aspect = RoundTo3Decimals(size.X / size.Y);
        _currentCanvasAspectRatio = aspect;
        if (aspect > targetAspectRatio) ImageLayout.SetSize(image, new Vector2(size.Y * targetAspectRatio, size.Y));
        else ImageLayout.SetSize(image, size);
    }

    /// <summary>New anchors for a rect that keeps its size on screen (it needs a rect parent to measure).</summary>
    public static void SetAnchorsAndPreserveSize(RectTransform rect, Vector2 newAnchorMin, Vector2 newAnchorMax)
    {
        if (rect.Transform.Parent?.Entity.Get<RectTransform>() is not { } parent)
        {
            Log.Warning($"{rect.Entity.Name} has no parent RectTransform: its size cannot be preserved.");
            return;
        }
        var parentSize = parent.Size;
        var oldSpan = rect.AnchorMax - rect.AnchorMin;
        rect.AnchorMin = newAnchorMin;
        rect.AnchorMax = newAnchorMax;
        rect.SizeDelta += parentSize * (oldSpan - (newAnchorMax - newAnchorMin));
    }

    public static float RoundTo3Decimals(float value) => MathF.Round(value * 1000, MidpointRounding.ToEven) / 1000;
}

/// <summary>Covers a whole canvas area with an image that keeps its aspect; the layout cuts the overflow.</summary>
public sealed class FullExpandImage : Behaviour
{
    public RectTransform? targetImageRect;
    public RectTransform? referenceCanvasRect;
    private float _targetAspectRatio;

    protected override void OnStart()
    {
        if (targetImageRect is null || referenceCanvasRect is null) return;
        var size = targetImageRect.Size;
        if (size.Y != 0) _targetAspectRatio = size.X / size.Y;
        UpdateImageSize();
    }

    public void UpdateImageSize()
    {
        if (targetImageRect is not { } image || referenceCanvasRect is not { } canvas) return;
        var size = canvas.Size;
        // No aspect known (an image of no height) would make an endless image: leave it as it is.
        if (size.Y == 0 || _targetAspectRatio <= 0) return;
        ImageLayout.SetSize(image, _targetAspectRatio < size.X / size.Y
            ? new Vector2(size.X, size.X / _targetAspectRatio)
            : new Vector2(size.Y * _targetAspectRatio, size.Y));
    }
}

/// <summary>Scales a set of images with the width of a main rect against a design width, growing them at most by a fifth.</summary>
public sealed class UIResizer : Behaviour
{
    private const float MaxFactor = 1.2f;

    public RectTransform? mainRectTransform;
    public List<Image> targetElements = new();
    /// <summary>The design width the images' own sizes were made for.</summary>
    public float baseWidth = 1018f;
    public List<Vector2> originalSizes = new();

    protected override void OnStart()
    {
        foreach (var image in targetElements) originalSizes.Add(image is null ? Vector2.Zero : image.Rect.Size);
        AdjustSizes();
    }

    public void AdjustSizes()
    {
        var factor = Factor();
        var n = Math.Min(targetElements.Count, originalSizes.Count);
        for (var i = 0; i < n; i++)
            if (targetElements[i] is { } image) ImageLayout.SetSize(image.Rect, originalSizes[i] * factor);
    }

    private float Factor()
    {
        var width = mainRectTransform?.Size.X ?? 0;
        return baseWidth > 0 ? MathF.Min(width / baseWidth, MaxFactor) : MaxFactor;
    }
}

internal static class ImageLayout
{
    /// <summary>Gives a rect this size whatever its anchors.</summary>
    public static void SetSize(RectTransform rect, Vector2 size)
    {
        rect.SetSize(0, size.X);
        rect.SetSize(1, size.Y);
    }
}
