// The engine's machinery lives in CarStunts.Engine.Internal, apart from the public API the game sees.
global using CarStunts.Engine.Internal;
