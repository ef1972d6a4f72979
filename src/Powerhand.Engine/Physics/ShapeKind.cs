namespace Powerhand.Engine.Physics;

/// <summary>What trigger tests know about a shape beyond its support function: spheres and boxes get exact closed-form tests.</summary>
internal enum ShapeKind { Other, Sphere, Box }
