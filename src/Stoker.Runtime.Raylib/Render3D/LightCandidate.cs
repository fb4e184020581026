using System.Numerics;

namespace Stoker.Runtime.Raylib.Render3D;

/// <summary>A point light as the picker sees it: where it is, how far it reaches, how bright it is now.</summary>
internal readonly record struct LightCandidate(Vector3 Position, float Range, float Brightness);
