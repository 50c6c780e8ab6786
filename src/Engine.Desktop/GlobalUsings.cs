// The engine and raylib both name types Texture2D, Color, Mesh and Material; raylib's go by these aliases.
global using RlTexture = Raylib_cs.Texture2D;
global using RlColor = Raylib_cs.Color;
