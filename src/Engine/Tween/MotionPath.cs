namespace Engine.Tween;

/// <summary>
/// The geometry of a path shortcut: points joined by straight lines or a Catmull-Rom curve, measured so
/// that progress maps to distance along the path (constant speed for a linear ease).
/// </summary>
internal sealed class MotionPath
{
    private Vector3[] _points = [];
    private float[] _lengths = [];
    private int _pointCount;
    private int _sampleCount;
    private PathKind _kind;
    private int _resolution;

    /// <summary>Length of the whole path.</summary>
    internal float Length { get; private set; }

    /// <summary>Lays the path from <paramref name="start"/> through <paramref name="waypoints"/> (offsets from the start when <paramref name="relative"/>).</summary>
    internal void Build(Vector3 start, Vector3[] waypoints, bool relative, PathKind kind, int resolution)
    {
        _kind = kind;
        _resolution = kind == PathKind.Curved ? Math.Max(1, resolution) : 1;
        _pointCount = waypoints.Length + 1;
        if (_points.Length < _pointCount)
            _points = new Vector3[_pointCount];
        _points[0] = start;
        for (int i = 0; i < waypoints.Length; i++)
            _points[i + 1] = relative ? start + waypoints[i] : waypoints[i];

        _sampleCount = (_pointCount - 1) * _resolution + 1;
        if (_lengths.Length < _sampleCount)
            _lengths = new float[_sampleCount];
        _lengths[0] = 0f;
        Vector3 previous = start;
        for (int s = 1; s < _sampleCount; s++)
        {
            Vector3 here = AtSample(s);
            _lengths[s] = _lengths[s - 1] + (here - previous).magnitude;
            previous = here;
        }
        Length = _lengths[_sampleCount - 1];
    }

    /// <summary>The point at <paramref name="progress"/> (0 = start, 1 = last point) of the path's length.</summary>
    internal Vector3 PointAt(float progress)
    {
        if (_pointCount == 1 || Length <= 0f || progress >= 1f)
            return _points[_pointCount - 1];
        if (progress <= 0f)
            return _points[0];
        float distance = progress * Length;
        int lo = 0, hi = _sampleCount - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= distance)
                lo = mid;
            else
                hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float blend = span > 0f ? (distance - _lengths[lo]) / span : 0f;
        return AtParameter((lo + blend) / _resolution);
    }

    private Vector3 AtSample(int sample) => AtParameter((float)sample / _resolution);

    // `parameter` runs from 0 at the first point to (points - 1) at the last.
    private Vector3 AtParameter(float parameter)
    {
        int segment = Math.Min((int)parameter, _pointCount - 2);
        float u = parameter - segment;
        Vector3 p1 = _points[segment];
        Vector3 p2 = _points[segment + 1];
        if (_kind == PathKind.Linear)
            return p1 + (p2 - p1) * u;
        Vector3 p0 = _points[Math.Max(0, segment - 1)];
        Vector3 p3 = _points[Math.Min(_pointCount - 1, segment + 2)];
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
