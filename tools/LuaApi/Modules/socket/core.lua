---@meta socket.core
-- A TCP client. `require("socket.core")`.

---@class socket.tcp
local tcp = {}

---@param host string
---@param port integer
---@return integer|nil ok, string? message
function tcp:connect(host, port) end
---@param data string
---@param i? integer
---@param j? integer
---@return integer|nil last, string? message, integer? partial
function tcp:send(data, i, j) end
---@param pattern? "*l"|"*a"|integer
---@param prefix? string
---@return string|nil data, string? message, string? partial
function tcp:receive(pattern, prefix) end
---@param seconds number|nil
---@param mode? "b"|"t"
function tcp:settimeout(seconds, mode) end
function tcp:close() end
---@param how? "both"|"send"|"receive"
function tcp:shutdown(how) end
---@return string|nil address, integer? port
function tcp:getpeername() end
---@return string|nil address, integer? port
function tcp:getsockname() end
---@param name string
---@param value any
---@return integer|nil ok, string? message
function tcp:setoption(name, value) end
---@return boolean
function tcp:dirty() end

local socket = {}
---@type string
socket._VERSION = ""

---Seconds since the epoch, with fractions.
---@return number
function socket.gettime() end
---@param seconds number
function socket.sleep(seconds) end
---@return socket.tcp
function socket.tcp() end
---@param host string
---@param port integer
---@return socket.tcp|nil, string? message
function socket.connect(host, port) end

return socket
