namespace OrbitArcher.Engine.UI;

/// <summary>
/// Clips everything below its object to its rectangle (the host uses the clip rectangle as a scissor;
/// presses outside it miss the clipped controls). A graphic on the mask's own object is drawn unclipped
/// by it unless <see cref="showMaskGraphic"/> is false.
/// </summary>
public sealed class Mask : Behaviour
{
    public bool showMaskGraphic = true;
}
