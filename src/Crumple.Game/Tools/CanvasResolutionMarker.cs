namespace Crumple.Game;

/// <summary>Marks the canvas on its object as adaptive: on very wide screens its scaler follows the height.</summary>
public sealed class CanvasResolutionMarker : Behaviour
{
}
