using System.Collections;

namespace Gloamer.Monster;

// The pursuit: the rebuilt path to the way point nearest the player, and the jumps along it.
public sealed partial class GloamerAI
{
    /// <summary>
    /// The jumps: at most one every <see cref="MovementDeltaTime"/> seconds, onto point 1 of the
    /// ready path, undone at once when that spot is in the player's view. Advanced by
    /// <see cref="Update"/>; every wait is one step.
    /// </summary>
    public IEnumerator Move()
    {
        var lastJumpTime = Engine.Clock.Time;
        while (!_killing)
        {
            while (Engine.Clock.Time - lastJumpTime < MovementDeltaTime)
                yield return null;
            lastJumpTime = Engine.Clock.Time;
            while (_readyPath is null)
                yield return null;
            if (_readyPath.Points.Count < 2)
            {
                // With no least time between jumps nothing else would wait: one step, not a spin.
                if (MovementDeltaTime <= 0f)
                    yield return null;
                continue;
            }
            var remembered = _cachedTransform.Position;
            _cachedTransform.Position = _readyPath.Points[1];
            if (IsInPlayerCamera())
                _cachedTransform.Position = remembered;
            yield return null;
        }
    }

    /// <summary>
    /// The rebuild cycles: scan the way points near the player, prune the candidates whose line to
    /// the player is blocked, admit those that came into line, choose the nearest and ask for a path
    /// to it. Spread over steps by <see cref="CheckDistancesPerFrame"/> and
    /// <see cref="RaycastPointsPerFrame"/>; advanced by <see cref="Update"/>.
    /// </summary>
    public IEnumerator RebuildPath()
    {
        while (!_killing)
        {
            var distanceBatch = Math.Max(1, CheckDistancesPerFrame);
            var rayBatch = Math.Max(1, RaycastPointsPerFrame);

            // A fresh list each cycle, the same one emptied: nothing else keeps it.
            _tmpClosestPoints.Clear();
            for (var i = 0; i < _points.Length; i++)
            {
                if (SqrDistanceToPlayer(_points[i].CachedTransform.Position) <= SqrWpMaxDistance)
                    _tmpClosestPoints.Add(_points[i]);
                if (i % distanceBatch == 0)
                    yield return null;
            }

            var k = 0;
            for (var index = 0; index < _closestPoints.Count; k++)
            {
                var point = _closestPoints[index].CachedTransform.Position;
                if (SqrDistanceToPlayer(point) > SqrWpMaxDistance || RayHitsSomethingElse(point, WpMaxDistance))
                    _closestPoints.RemoveAt(index);
                else
                    index++;
                if (k % rayBatch == 0)
                    yield return null;
            }

            for (var i = 0; i < _tmpClosestPoints.Count; i++)
            {
                var candidate = _tmpClosestPoints[i];
                if (RayHitsPlayer(candidate.CachedTransform.Position, AdmitRayLength) && !_closestPoints.Contains(candidate))
                    _closestPoints.Add(candidate);
                if (i % rayBatch == 0)
                    yield return null;
            }

            WayPoint? goal = null;
            var goalDistance = float.PositiveInfinity;
            foreach (var point in _closestPoints)
            {
                var d = SqrDistanceToPlayer(point.CachedTransform.Position);
                if (goal is null || d < goalDistance)
                    (goal, goalDistance) = (point, d);
            }
            if (goal is null)
            {
                // A level without way points has nothing in the scan to wait on: one step, not a spin.
                if (_points.Length == 0)
                    yield return null;
                continue;
            }

            _lastClosest = goal;
            // Filled into whichever of the two paths the jumps are not following: a path made per
            // cycle was the monster's garbage.
            var path = _pathSeeker!.StartPath(_cachedTransform.Position, goal.CachedTransform.Position,
                ReferenceEquals(_readyPath, _paths[0]) ? _paths[1] : _paths[0]);
            yield return null;
            // An unreachable goal is not a path of no length: taken over, it would kill at once.
            if (!path.Error)
                _readyPath = path;
        }
    }

    private bool RayHitsSomethingElse(System.Numerics.Vector3 from, float length) =>
        Engine.Physics.Raycast(from, PlayerPosition - from, out var hit, length, pLayerMask) && hit.Tag != PlayerTag;
}
