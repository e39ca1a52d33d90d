// Until the renderer's Rect and Sprite land in the engine (then this file goes).
global using Gatebeat.Engine.UI.Pending;
