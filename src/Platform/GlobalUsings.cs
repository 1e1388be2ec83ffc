global using System.Numerics;
global using CarStunts.Engine;
// The engine's Object (scene objects that read as null once destroyed) wins over System.Object here.
global using Object = CarStunts.Engine.Object;
