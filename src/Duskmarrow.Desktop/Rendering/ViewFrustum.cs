using System.Numerics;

namespace Duskmarrow.Desktop.Rendering;

/// <summary>
/// The space a camera sees, in engine coordinates, for skipping what lies outside it. The test is
/// conservative: a sphere touching the view is always kept.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector3 _position;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly Vector3 _forward;
    private readonly float _tanX;
    private readonly float _tanY;
    private readonly float _secX;
    private readonly float _secY;
    private readonly float _near;
    private readonly float _far;

    public ViewFrustum(Vector3 position, Quaternion rotation, float fovYDegrees, float aspect, float near, float far)
    {
        _position = position;
        _right = Vector3.Transform(Vector3.UnitX, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _tanY = MathF.Tan(fovYDegrees * 0.5f * MathF.PI / 180f);
        _tanX = _tanY * aspect;
        // A side plane's distance to a point at camera depth z and lateral offset x is (x - z·tan)/sec.
        _secX = MathF.Sqrt(1f + _tanX * _tanX);
        _secY = MathF.Sqrt(1f + _tanY * _tanY);
        _near = near;
        _far = far;
    }

    public bool Intersects(Vector3 center, float radius)
    {
        var d = center - _position;
        float z = Vector3.Dot(d, _forward);
        if (z < _near - radius || z > _far + radius) return false;
        float x = MathF.Abs(Vector3.Dot(d, _right));
        if ((x - z * _tanX) / _secX > radius) return false;
        float y = MathF.Abs(Vector3.Dot(d, _up));
        return (y - z * _tanY) / _secY <= radius;
    }
}
