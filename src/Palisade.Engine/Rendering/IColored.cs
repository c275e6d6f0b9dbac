namespace Palisade.Engine.Rendering;

/// <summary>Something drawn with a colour (sprites, shapes, images, texts); colour and fade tweens work on it.</summary>
public interface IColored
{
    Color Color { get; set; }
    World World { get; }
}

/// <summary>Something with an opacity of its own (canvas groups, the vignette); fade tweens work on it.</summary>
public interface IFadable
{
    float Alpha { get; set; }
    World World { get; }
}
