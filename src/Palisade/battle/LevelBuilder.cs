using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Rendering;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Battle;

/// <summary>
/// Places a level's decoration and obstacles: the obstacles from the remote obstacle centres when the
/// level has some, else one per 2 × 2 block of white pixels of its obstacle picture (a pixel is a world
/// unit, the picture centred on the origin). Then the navigation surface is rebuilt and the caller told.
/// </summary>
public sealed class LevelBuilder : SceneSingleton<LevelBuilder>
{
    public Transform? parentObstacles;
    public Template? templateObstacle;
    /// <summary>The looks an obstacle is given at random.</summary>
    public List<Sprite> spriteObstacles = new();
    public PixelImage? inputTexture;
    public Color[] pixels = Array.Empty<Color>();
    public HashSet<(int X, int Y)> checkedPixels = new();
    public Action? onFinish;
    /// <summary>The decoration of a level's name, built in code.</summary>
    public Func<string, Template?> decorations = LevelDecorations.For;
    public Entity? decoration;

    public void Init(LevelBaseData levelData, string obstacles, Action onFinish)
    {
        this.onFinish = onFinish;
        var picture = string.IsNullOrEmpty(obstacles) ? null : GameDatabase.Current.LoadObstacleImage(obstacles);
        if (picture is null || templateObstacle is null)
        {
            Log.Error("Level '" + levelData.nameLevel + "': the obstacle picture ('" + obstacles + "') and the obstacle template must be assigned; no obstacle is built.");
            return;
        }
        PlaceDecoration(levelData);
        var points = RemoteConfigManager.GetDataLevelsV2().GetLevel(levelData.nameLevel).levelStruct;
        if (points.Count > 0)
        {
            CreateLevelFromList(points);
            return;
        }
        inputTexture = picture;
        pixels = ObstacleImage.BottomUpPixels(picture);
        StartRoutine(Scan());
    }

    /// <summary>The level's decoration, unless the remote particle setting turns decorations off.</summary>
    private void PlaceDecoration(LevelBaseData levelData)
    {
        if (string.IsNullOrEmpty(levelData.template) || !RemoteConfigManager.FetchParticleSettings().enableGamePlayParticles) return;
        if (decorations(levelData.template) is not { } template)
        {
            Log.Warning("Level '" + levelData.nameLevel + "': no decoration is called '" + levelData.template + "'; none is shown.");
            return;
        }
        decoration = template.Instantiate(World, null);
    }

    public void CreateLevelFromList(List<Vec2> points)
    {
        foreach (var p in points) CreateObstacle(p.x, p.y);
        EnemyManager.Required(nameof(LevelBuilder))?.ResetPathEnemysMovement();
        onFinish?.Invoke();
    }

    /// <summary>White means red, green and blue all at 255 (alpha ignored); indices past the picture are not white.</summary>
    public bool IsWhitePixel(int x, int y)
    {
        var i = x + y * (inputTexture?.Width ?? 0);
        if (i < 0 || i >= pixels.Length) return false;
        var c = pixels[i];
        return c.R == 255 && c.G == 255 && c.B == 255;
    }

    public Entity? CreateObstacle(float center_x, float center_y)
    {
        if (templateObstacle is null) return null;
        var obstacle = templateObstacle.Instantiate(World, parentObstacles);
        obstacle.Transform.Position = new Vector2(center_x, center_y);
        if (obstacle.Transform.ChildCount > 0 && obstacle.Transform.GetChild(0).Entity.Get<SpriteRenderer>() is { } look)
        {
            SpriteUtils.UpdateSortingOrderByYPosition(look, center_y);
            if (spriteObstacles.Count > 0) look.Sprite = spriteObstacles[World.Random.Next(spriteObstacles.Count)];
        }
        return obstacle;
    }

    private IEnumerator Scan()
    {
        var w = inputTexture!.Width;
        var h = inputTexture.Height;
        var cx = w * 0.5f - (w % 2 == 0 ? 0.5f : 0);
        var cy = h * 0.5f - (h % 2 == 0 ? 0.5f : 0);
        for (var x = 0; x < w - 1; x++)
        {
            for (var y = 0; y < h - 1; y++)
            {
                if (checkedPixels.Contains((x, y))) continue;
                if (!IsWhitePixel(x, y) || !IsWhitePixel(x + 1, y) || !IsWhitePixel(x, y + 1) || !IsWhitePixel(x + 1, y + 1)) continue;
                CreateObstacle(x - cx + 0.5f, y - cy);
                checkedPixels.Add((x, y));
                checkedPixels.Add((x + 1, y));
                checkedPixels.Add((x, y + 1));
                checkedPixels.Add((x + 1, y + 1));
            }
            if (x % 10 == 0) yield return Wait.Frame;
        }
        EnemyManager.Required(nameof(LevelBuilder))?.ResetPathEnemysMovement();
        yield return Wait.Frame;
        onFinish?.Invoke();
    }
}
