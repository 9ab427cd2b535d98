using Ringshot.Engine.Loop;
using Ringshot.Engine.Scene;

// Placeholder shell until the window and options land: runs a few headless frames.
using var world = new World(new WorldOptions { Headless = true });
var loop = new GameLoop(world, new HeadlessBackend());
loop.Run(10);
return 0;
