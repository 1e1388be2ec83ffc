global using CarStunts.Engine.Backends;
global using CarStunts.Engine.Internal;
