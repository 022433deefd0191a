namespace ChromaSiege.Engine.Rendering;

/// <summary>The solid shapes a host can draw; <see cref="Figure"/> is a small jointed soldier that its animator's state moves.</summary>
public enum ShapeKind { Cube, Sphere, Capsule, Cylinder, Quad, Disc, Figure }
