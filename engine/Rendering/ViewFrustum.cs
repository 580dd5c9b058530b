using System.Numerics;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// What a camera sees, for culling: a sphere is seen unless it lies wholly behind the near plane or outside one of
/// the four sides of the picture. The far end is left to the draw distance.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector3 _eye, _forward, _right, _up;
    private readonly float _tanX, _tanY, _secX, _secY, _near, _halfW, _halfH;
    private readonly bool _ortho;

    public ViewFrustum(Camera cam)
    {
        _eye = cam.Transform.Position;
        _forward = cam.Transform.Forward;
        _right = cam.Transform.Right;
        _up = cam.Transform.Up;
        _near = cam.NearClip;
        _ortho = cam.Orthographic;
        float aspect = cam.Aspect > 0f && float.IsFinite(cam.Aspect) ? cam.Aspect : 1f;
        _tanY = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        _tanX = _tanY * aspect;
        // A sphere's distance from a side plane is its offset from the plane through the eye divided by these.
        _secX = MathF.Sqrt(1f + _tanX * _tanX);
        _secY = MathF.Sqrt(1f + _tanY * _tanY);
        _halfH = cam.OrthographicSize;
        _halfW = _halfH * aspect;
    }

    public bool Sees(Vector3 centre, float radius)
    {
        Vector3 v = centre - _eye;
        float z = Vector3.Dot(v, _forward);
        if (z < _near - radius) return false;
        float x = MathF.Abs(Vector3.Dot(v, _right)), y = MathF.Abs(Vector3.Dot(v, _up));
        if (_ortho) return x <= _halfW + radius && y <= _halfH + radius;
        return x - z * _tanX <= radius * _secX && y - z * _tanY <= radius * _secY;
    }
}
