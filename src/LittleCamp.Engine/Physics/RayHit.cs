using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>One collider hit by a ray: where and how far from the ray's origin (0 when it started inside).</summary>
public readonly record struct RayHit(Collider Collider, Vector2 Point, float Distance);
