// Raylib has an image of its own: in the host, a bare Image is the one Raylib loads.
global using Image = Raylib_cs.Image;
