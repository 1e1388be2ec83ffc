global using System.Numerics;
global using CarStunts.Engine;
global using Object = CarStunts.Engine.Object;
