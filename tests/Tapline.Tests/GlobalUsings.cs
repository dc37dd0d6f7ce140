// Worlds, servers and files that tests of every part share.
global using Tapline.Tests.Fixtures;
