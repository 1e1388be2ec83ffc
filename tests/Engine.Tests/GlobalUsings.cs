global using CarStunts.Engine.Backends;
