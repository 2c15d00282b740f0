// The backend meets two sets of the same names (the engine's Color, Mesh, Material... and the
// window library's): one set of short names for both, for every file here.
global using ECamera = Ironhaul.Engine.Camera;
global using EColor = Ironhaul.Engine.Color;
global using EMaterial = Ironhaul.Engine.Material;
global using EMesh = Ironhaul.Engine.Mesh;
global using ETexture = Ironhaul.Engine.Texture;
global using RColor = Raylib_cs.Color;
global using RMaterial = Raylib_cs.Material;
global using RMesh = Raylib_cs.Mesh;
global using System.Numerics;
global using System.Runtime.InteropServices;
