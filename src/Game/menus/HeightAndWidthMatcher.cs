using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// Makes an image as wide as its parent is high (a square badge on a bar of any height), once: until the image is
/// there it tries again each frame.
/// </summary>
public sealed class HeightAndWidthMatcher : Component
{
    public UIImage? _image;
    public bool isSetted;

    protected override void OnStep()
    {
        if (isSetted) return;
        _image ??= GetComponent<UIImage>();
        if (_image is null) return;
        var rect = _image.GetComponent<UIRect>();
        var parent = Transform.Parent?.SceneObject.GetComponent<UIRect>();
        if (rect is null || parent is null) return;
        _image.PreserveAspect = true;
        // The parent's laid-out height, whatever its anchors; for a stretched image the anchors' span is taken off.
        var height = parent.Size.Y;
        var span = parent.Size.X * (rect.AnchorMax.X - rect.AnchorMin.X);
        rect.SizeDelta = rect.SizeDelta with { X = height - span };
        isSetted = true;
    }
}
