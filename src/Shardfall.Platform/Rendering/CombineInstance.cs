using System.Numerics;

namespace Shardfall.Platform.Rendering;

/// <summary>One entry of <see cref="Mesh.Combine"/>: a mesh (one of its sub-meshes) placed by a matrix.</summary>
public readonly record struct CombineInstance(Mesh Mesh, Matrix4x4 Transform, int SubMeshIndex = 0);
