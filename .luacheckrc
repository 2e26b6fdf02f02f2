-- Lint settings of the game's Lua (run by .ci/run: luacheck src/Game/Content).
std = "lua54"
max_line_length = 120
-- What the Lua host defines in every state.
read_globals = { "Native", "Routine", "Looper", "bit", "lpeg", "socket", "pb" }
-- Entry points the native side calls, and the demo modules the start script shows.
globals = { "Startup", "RichTextDemo", "ListsDemo", "ListsLayouts" }
-- Callbacks take every argument the native side passes, used or not (unused argument).
ignore = { "212" }
