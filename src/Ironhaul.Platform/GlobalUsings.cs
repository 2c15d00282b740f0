global using System.Numerics;
global using System.Collections;
global using Ironhaul.Engine;
global using Color = Ironhaul.Engine.Color;
