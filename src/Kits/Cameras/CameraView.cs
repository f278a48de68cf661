namespace IronHaul.Kits;

/// <summary>The driving camera's views, in the order the camera key cycles them.</summary>
public enum CameraView
{
    NearChase, FarChase, Cab, TopDown,
    Count,
}
