---@meta pb
-- Protocol buffers from a loaded descriptor set. `require("pb")`.
local pb = {}

---Loads a serialized descriptor set.
---@param descriptors string
---@return boolean ok, integer position
function pb.load(descriptors) end

---Encodes a table as the message type `name`.
---@param name string
---@param value table
---@return string
function pb.encode(name, value) end

---Decodes bytes of the message type `name`.
---@param name string
---@param bytes string
---@return table
function pb.decode(name, bytes) end

---Forgets every loaded type.
function pb.clear() end

---The full name and kind ("message" or "enum") of a loaded type.
---@param name string
---@return string? fullName, string? kind
function pb.type(name) end

---The number of an enum name, or the name of a number.
---@param enum string
---@param value string|integer
---@return string|integer|nil
function pb.enum(enum, value) end

---Sets a coding option.
---@param name string
function pb.option(name) end

return pb
